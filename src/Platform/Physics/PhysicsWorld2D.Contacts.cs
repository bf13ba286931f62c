namespace Platform.Physics;

// The trigger contact pass. Box2D-style simulations make no contact between two bodies that are not dynamic, yet
// dragged objects move by their transform and most trigger areas have no body at all. So contacts are ours: any
// two enabled colliders of which at least one is a trigger are in contact while their shapes overlap, body or not
// (more permissive than engines that need a body on one side). Only pairs where a collider moved or changed since
// the last pass are tested again; the rest keep their state. Events go out after the pass, in a fixed order:
// ends, then begins, then stays, each in the order the contacts were made.
public sealed partial class PhysicsWorld2D
{
    enum ContactKind : byte { Begin, Stay, End, Dropped }

    struct Contact
    {
        public Hitbox A, B;
        public long Key;
        public int Serial;
    }

    struct ContactEvent
    {
        public Hitbox A, B;
        public long Key;
        public int Serial;
        public ContactKind Kind;
    }

    readonly List<Contact> contacts = new();
    readonly Dictionary<long, int> liveContacts = new();
    readonly List<ContactEvent> events = new();
    int nextSerial = 1;
    bool delivering;
    int delivered = -1;

    /// <summary>Contacts in progress.</summary>
    public int ContactCount => contacts.Count;

    /// <summary>Whether the two colliders are in contact now (as of the last fixed step).</summary>
    public bool InContact(Hitbox a, Hitbox b) => liveContacts.ContainsKey(KeyOf(a, b));

    static long KeyOf(Hitbox a, Hitbox b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    void FindContacts()
    {
        // Contacts where something moved are tested again; the others stay as they are.
        int w = 0;
        for (int r = 0; r < contacts.Count; r++)
        {
            var k = contacts[r];
            if ((k.A.changed || k.B.changed) && ((!k.A.IsTrigger && !k.B.IsTrigger) || !ShapesOverlap(k.A, k.B)))
            {
                liveContacts.Remove(k.Key);
                events.Add(new ContactEvent { A = k.A, B = k.B, Key = k.Key, Serial = k.Serial, Kind = ContactKind.End });
                continue;
            }
            contacts[w++] = k;
        }
        contacts.RemoveRange(w, contacts.Count - w);
        int survivors = contacts.Count;

        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.changed || c.shapes.Count == 0) continue;
            for (int j = 0; j < colliders.Count; j++)
            {
                if (j == i) continue;
                var o = colliders[j];
                // A pair of two changed colliders is tested once, from the earlier one.
                if (o.changed && j < i) continue;
                if (!c.IsTrigger && !o.IsTrigger) continue;
                if (o.shapes.Count == 0 || !nkast.Aether.Physics2D.Collision.AABB.TestOverlap(ref c.aabb, ref o.aabb)) continue;
                if (SameBody(c, o)) continue;
                var key = KeyOf(c, o);
                if (liveContacts.ContainsKey(key) || !ShapesOverlap(c, o)) continue;
                var (a, b) = c.id < o.id ? (c, o) : (o, c);
                int serial = nextSerial++;
                liveContacts.Add(key, serial);
                contacts.Add(new Contact { A = a, B = b, Key = key, Serial = serial });
                events.Add(new ContactEvent { A = a, B = b, Key = key, Serial = serial, Kind = ContactKind.Begin });
            }
        }

        for (int i = 0; i < survivors; i++)
        {
            var k = contacts[i];
            events.Add(new ContactEvent { A = k.A, B = k.B, Key = k.Key, Serial = k.Serial, Kind = ContactKind.Stay });
        }
    }

    /// <summary>Colliders of one object, or of one body, never touch each other.</summary>
    static bool SameBody(Hitbox a, Hitbox b) =>
        a.Owner == b.Owner || (a.attachedBody != null && a.attachedBody == b.attachedBody);

    static bool ShapesOverlap(Hitbox a, Hitbox b)
    {
        if (a.shapes.Count == 0 || b.shapes.Count == 0) return false;
        if (!nkast.Aether.Physics2D.Collision.AABB.TestOverlap(ref a.aabb, ref b.aabb)) return false;
        for (int i = 0; i < a.shapes.Count; i++)
            for (int j = 0; j < b.shapes.Count; j++)
                if (ShapeOverlap.Overlaps(a.shapes[i], ref a.pose, b.shapes[j], ref b.pose)) return true;
        return false;
    }

    /// <summary>Ends every contact of a collider that is going away; the events go out at once.</summary>
    void EndContactsOf(Hitbox c)
    {
        int w = 0;
        for (int r = 0; r < contacts.Count; r++)
        {
            var k = contacts[r];
            if (k.A == c || k.B == c)
            {
                liveContacts.Remove(k.Key);
                if (!DropUnsentBegin(k.Serial))
                    events.Add(new ContactEvent { A = k.A, B = k.B, Key = k.Key, Serial = k.Serial, Kind = ContactKind.End });
                continue;
            }
            contacts[w++] = k;
        }
        contacts.RemoveRange(w, contacts.Count - w);
    }

    /// <summary>A contact that ends before its begin was sent is never heard of: neither its begin nor its end goes out.</summary>
    bool DropUnsentBegin(int serial)
    {
        for (int i = delivered + 1; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Serial != serial || e.Kind != ContactKind.Begin) continue;
            e.Kind = ContactKind.Dropped;
            events[i] = e;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Sends the queued events. Handlers may switch colliders off or destroy objects; the ends that causes are
    /// queued behind and sent in the same run, and a begin or stay of a contact that ended meanwhile is dropped.
    /// </summary>
    void Deliver()
    {
        if (delivering) return;
        delivering = true;
        try
        {
            for (int i = 0; i < events.Count; i++)
            {
                delivered = i;
                var e = events[i];
                if (e.Kind == ContactKind.Dropped) continue;
                if (e.Kind != ContactKind.End && (!liveContacts.TryGetValue(e.Key, out var serial) || serial != e.Serial)) continue;
                Send(e.A, e.B, e.Kind);
                Send(e.B, e.A, e.Kind);
            }
        }
        finally
        {
            events.Clear();
            delivering = false;
            delivered = -1;
        }
    }

    static void Send(Hitbox self, Hitbox other, ContactKind kind)
    {
        var comps = self.Owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IContactHandler h || comps[i].IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case ContactKind.Begin: h.OnContactBegin(other); break;
                    case ContactKind.Stay: h.OnContactStay(other); break;
                    default: h.OnContactEnd(other); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, $"contact handler {comps[i]}"); }
        }
    }
}
