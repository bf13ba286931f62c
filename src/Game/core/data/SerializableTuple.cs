// Tuples of two to five values in a shape the level editor can store.

/// <summary>An editor-serialisable tuple of 2 values, convertible to and from a language tuple.</summary>
public struct SerializableTuple<T1,T2> : IEquatable<SerializableTuple<T1,T2>>
{
    /// <summary>
    /// The fields are public and mutable, and both equality and the hash read them, so changing one
    /// on a value whose hash has been stored leaves that hash stale.
    /// </summary>
    public T1 Item1;
    public T2 Item2;

    public SerializableTuple(T1 item1, T2 item2) { Item1 = item1; Item2 = item2; }

    /// <summary>
    /// Lets a tuple literal be assigned directly; element names are lost, since only Item1 and
    /// Item2 carry over.
    /// </summary>
    public static implicit operator SerializableTuple<T1,T2>((T1, T2) t) => new(t.Item1, t.Item2);
    public static implicit operator (T1, T2)(SerializableTuple<T1,T2> s) => (s.Item1, s.Item2);

    public readonly void Deconstruct(out T1 item1, out T2 item2) { item1 = Item1; item2 = Item2; }

    /// <summary>
    /// Formats with the current culture, and a null item prints as nothing: (null, 5) gives "(,
    /// 5)".
    /// </summary>
    public override readonly string ToString() => string.Format("({0}, {1})", Item1, Item2);

    /// <summary>
    /// The default comparers accept null items and use a type's own IEquatable implementation where
    /// it has one. Array items therefore compare by reference, not by content.
    /// </summary>
    public readonly bool Equals(SerializableTuple<T1,T2> other) => EqualityComparer<T1>.Default.Equals(Item1, other.Item1) && EqualityComparer<T2>.Default.Equals(Item2, other.Item2);

    /// <summary>
    /// The type test applies no conversions, so a boxed language tuple with the same items is not
    /// equal; neither is null.
    /// </summary>
    public override readonly bool Equals(object? obj) => obj is SerializableTuple<T1,T2> t && Equals(t);

    /// <summary>
    /// Built from the same items as Equals, so equal values give equal hashes; an item added to one
    /// must be added to the other.
    /// </summary>
    public override readonly int GetHashCode()
    {
        // Overflow wraps here even when the project is built with checked arithmetic.
        unchecked
        {
            // Multiplying before each addition makes order count: for ints (1, 2) gives 17 * 31 +
            // 1 = 528, then 528 * 31 + 2 = 16370, while (2, 1) gives 16400.
            int h = 17;
            h = h * 31 + (Item1?.GetHashCode() ?? 0);
            h = h * 31 + (Item2?.GetHashCode() ?? 0);
            return h;
        }
    }

    /// <summary>
    /// A struct has no == until one is declared. Going through Equals means two float NaN items
    /// count as equal, unlike == on language tuples.
    /// </summary>
    public static bool operator ==(SerializableTuple<T1,T2> a, SerializableTuple<T1,T2> b) => a.Equals(b);
    public static bool operator !=(SerializableTuple<T1,T2> a, SerializableTuple<T1,T2> b) => !a.Equals(b);
}

/// <summary>An editor-serialisable tuple of 3 values, convertible to and from a language tuple.</summary>
public struct SerializableTuple<T1,T2,T3> : IEquatable<SerializableTuple<T1,T2,T3>>
{
    public T1 Item1;
    public T2 Item2;
    public T3 Item3;

    public SerializableTuple(T1 item1, T2 item2, T3 item3) { Item1 = item1; Item2 = item2; Item3 = item3; }

    public static implicit operator SerializableTuple<T1,T2,T3>((T1, T2, T3) t) => new(t.Item1, t.Item2, t.Item3);
    /// <summary>
    /// The result is a separate copy: assigning to its items leaves this struct as it was, though
    /// items of reference types still point to the same objects.
    /// </summary>
    public static implicit operator (T1, T2, T3)(SerializableTuple<T1,T2,T3> s) => (s.Item1, s.Item2, s.Item3);

    public readonly void Deconstruct(out T1 item1, out T2 item2, out T3 item3) { item1 = Item1; item2 = Item2; item3 = Item3; }

    public override readonly string ToString() => string.Format("({0}, {1}, {2})", Item1, Item2, Item3);

    /// <summary>
    /// Items are compared from left to right, stopping at the first difference.
    /// </summary>
    public readonly bool Equals(SerializableTuple<T1,T2,T3> other) => EqualityComparer<T1>.Default.Equals(Item1, other.Item1) && EqualityComparer<T2>.Default.Equals(Item2, other.Item2) && EqualityComparer<T3>.Default.Equals(Item3, other.Item3);

    public override readonly bool Equals(object? obj) => obj is SerializableTuple<T1,T2,T3> t && Equals(t);

    public override readonly int GetHashCode()
    {
        unchecked
        {
            // Carries the two-item scheme one step further: ints (1, 2, 3) reach 16370 and then
            // 16370 * 31 + 3 = 507473.
            int h = 17;
            h = h * 31 + (Item1?.GetHashCode() ?? 0);
            h = h * 31 + (Item2?.GetHashCode() ?? 0);
            h = h * 31 + (Item3?.GetHashCode() ?? 0);
            return h;
        }
    }

    public static bool operator ==(SerializableTuple<T1,T2,T3> a, SerializableTuple<T1,T2,T3> b) => a.Equals(b);
    public static bool operator !=(SerializableTuple<T1,T2,T3> a, SerializableTuple<T1,T2,T3> b) => !a.Equals(b);
}

/// <summary>An editor-serialisable tuple of 4 values, convertible to and from a language tuple.</summary>
public struct SerializableTuple<T1,T2,T3,T4> : IEquatable<SerializableTuple<T1,T2,T3,T4>>
{
    public T1 Item1;
    public T2 Item2;
    public T3 Item3;
    public T4 Item4;

    /// <summary>
    /// Runs only when called; a default value or a new array element skips it and holds default
    /// items, which are null for reference types.
    /// </summary>
    public SerializableTuple(T1 item1, T2 item2, T3 item3, T4 item4) { Item1 = item1; Item2 = item2; Item3 = item3; Item4 = item4; }

    public static implicit operator SerializableTuple<T1,T2,T3,T4>((T1, T2, T3, T4) t) => new(t.Item1, t.Item2, t.Item3, t.Item4);
    public static implicit operator (T1, T2, T3, T4)(SerializableTuple<T1,T2,T3,T4> s) => (s.Item1, s.Item2, s.Item3, s.Item4);

    /// <summary>
    /// Allows var (a, b, c, d) = value without first converting to a language tuple.
    /// </summary>
    public readonly void Deconstruct(out T1 item1, out T2 item2, out T3 item3, out T4 item4) { item1 = Item1; item2 = Item2; item3 = Item3; item4 = Item4; }

    public override readonly string ToString() => string.Format("({0}, {1}, {2}, {3})", Item1, Item2, Item3, Item4);

    public readonly bool Equals(SerializableTuple<T1,T2,T3,T4> other) => EqualityComparer<T1>.Default.Equals(Item1, other.Item1) && EqualityComparer<T2>.Default.Equals(Item2, other.Item2) && EqualityComparer<T3>.Default.Equals(Item3, other.Item3) && EqualityComparer<T4>.Default.Equals(Item4, other.Item4);

    public override readonly bool Equals(object? obj) => obj is SerializableTuple<T1,T2,T3,T4> t && Equals(t);

    public override readonly int GetHashCode()
    {
        unchecked
        {
            int h = 17;
            // A null item adds 0, the same as an int item of 0, so hashes can collide and Equals
            // has to decide.
            h = h * 31 + (Item1?.GetHashCode() ?? 0);
            h = h * 31 + (Item2?.GetHashCode() ?? 0);
            h = h * 31 + (Item3?.GetHashCode() ?? 0);
            h = h * 31 + (Item4?.GetHashCode() ?? 0);
            return h;
        }
    }

    public static bool operator ==(SerializableTuple<T1,T2,T3,T4> a, SerializableTuple<T1,T2,T3,T4> b) => a.Equals(b);
    public static bool operator !=(SerializableTuple<T1,T2,T3,T4> a, SerializableTuple<T1,T2,T3,T4> b) => !a.Equals(b);
}

/// <summary>An editor-serialisable tuple of 5 values, convertible to and from a language tuple.</summary>
public struct SerializableTuple<T1,T2,T3,T4,T5> : IEquatable<SerializableTuple<T1,T2,T3,T4,T5>>
{
    public T1 Item1;
    public T2 Item2;
    public T3 Item3;
    public T4 Item4;
    public T5 Item5;

    public SerializableTuple(T1 item1, T2 item2, T3 item3, T4 item4, T5 item5) { Item1 = item1; Item2 = item2; Item3 = item3; Item4 = item4; Item5 = item5; }

    /// <summary>
    /// Conversion needs the same number of items; no operator here links tuples of different
    /// lengths.
    /// </summary>
    public static implicit operator SerializableTuple<T1,T2,T3,T4,T5>((T1, T2, T3, T4, T5) t) => new(t.Item1, t.Item2, t.Item3, t.Item4, t.Item5);
    public static implicit operator (T1, T2, T3, T4, T5)(SerializableTuple<T1,T2,T3,T4,T5> s) => (s.Item1, s.Item2, s.Item3, s.Item4, s.Item5);

    public readonly void Deconstruct(out T1 item1, out T2 item2, out T3 item3, out T4 item4, out T5 item5) { item1 = Item1; item2 = Item2; item3 = Item3; item4 = Item4; item5 = Item5; }

    public override readonly string ToString() => string.Format("({0}, {1}, {2}, {3}, {4})", Item1, Item2, Item3, Item4, Item5);

    /// <summary>
    /// Every item has to take part; one left out would make values that differ only there compare
    /// equal.
    /// </summary>
    public readonly bool Equals(SerializableTuple<T1,T2,T3,T4,T5> other) => EqualityComparer<T1>.Default.Equals(Item1, other.Item1) && EqualityComparer<T2>.Default.Equals(Item2, other.Item2) && EqualityComparer<T3>.Default.Equals(Item3, other.Item3) && EqualityComparer<T4>.Default.Equals(Item4, other.Item4) && EqualityComparer<T5>.Default.Equals(Item5, other.Item5);

    public override readonly bool Equals(object? obj) => obj is SerializableTuple<T1,T2,T3,T4,T5> t && Equals(t);

    public override readonly int GetHashCode()
    {
        unchecked
        {
            // The seed alone grows to 17 * 31^5 = 486695567 over five steps, so items with large
            // hashes easily pass the int range and wrap.
            int h = 17;
            h = h * 31 + (Item1?.GetHashCode() ?? 0);
            h = h * 31 + (Item2?.GetHashCode() ?? 0);
            h = h * 31 + (Item3?.GetHashCode() ?? 0);
            h = h * 31 + (Item4?.GetHashCode() ?? 0);
            h = h * 31 + (Item5?.GetHashCode() ?? 0);
            return h;
        }
    }

    public static bool operator ==(SerializableTuple<T1,T2,T3,T4,T5> a, SerializableTuple<T1,T2,T3,T4,T5> b) => a.Equals(b);
    /// <summary>
    /// Defined as the negation of ==, so the two operators cannot disagree.
    /// </summary>
    public static bool operator !=(SerializableTuple<T1,T2,T3,T4,T5> a, SerializableTuple<T1,T2,T3,T4,T5> b) => !a.Equals(b);
}
