/*
 * Checks the name and value tables built from enumerations, and the data that editor attributes
 * carry. EnumList is built in three ways, from a type name, from a prefix with a count and from a
 * Type, and the tests compare the resulting names, values and failure labels. The later tests
 * build button attributes directly and read field attributes by reflection, so renaming one of
 * those fields breaks a test at run time and not at compile time.
 */
using System.Reflection;

namespace Game.Tests.services.attributes;

/// <summary>The enumeration tables and button forms the editor annotations carry.</summary>
public class EditorAnnotationTests
{
    /// <summary>
    /// The negative members matter because Enum.GetValues orders by unsigned value, which would
    /// give Zero, One, Minus, MinusOne. The table must sort by signed value instead.
    /// </summary>
    public enum Signed { Minus = -2, Zero = 0, One = 1, MinusOne = -1 }
    public enum Doubled { A = 1, B = 1, C = 2 }

    [Fact]
    public void A_name_not_found_leaves_no_table_and_labels_say_so()
    {
        var list = new EnumList("NoSuchEnum");
        Assert.False(list.Found);
        Assert.Null(list.Names);
        // A failed lookup still returns a label that carries the requested name, while the static
        // GetName answers with the plain "not found".
        Assert.Equal("ErrNotFound_NoSuchEnum", list.GetName(0));
        Assert.Equal("ErrNotFound_NoSuchEnum", list.GetRawName(0));
        Assert.Equal("not found", EnumList.GetName("NoSuchEnum", 0));
        // Types outside the program's own assemblies and the core library are not looked up.
        Assert.False(new EnumList("Xunit.Sdk.TestMethodDisplay").Found);
        // A type that is not an enumeration makes no table.
        Assert.False(new EnumList("System.String").Found);
    }

    [Fact]
    public void A_generated_table_counts_from_zero()
    {
        var list = new EnumList("Lv", 3);
        Assert.True(list.Found);
        Assert.Equal(new[] { "Lv0", "Lv1", "Lv2" }, list.Names);
        Assert.Equal(new[] { 0, 1, 2 }, list.Values);
        Assert.Equal("Lv2", list.GetName(2));
        // The table exists here but has no value 7, so the label comes without a type name, unlike
        // the label of a failed lookup.
        Assert.Equal("ErrNotFound", list.GetRawName(7));
    }

    [Fact]
    public void Members_are_ordered_by_signed_value_and_duplicates_make_the_table_not_valid()
    {
        var signed = new EnumList(typeof(Signed));
        Assert.Equal("Signed", signed.TypeName);
        Assert.Equal(new[] { "Minus", "MinusOne", "Zero", "One" }, signed.Names);
        Assert.Equal(new[] { -2, -1, 0, 1 }, signed.Values);
        Assert.False(signed.IsNotValid());
        Assert.True(new EnumList(typeof(Doubled)).IsNotValid());
        // GetName looks up by value, not by position: A and B share the value 1 and the first of
        // them is returned, whereas position 1 would give B.
        Assert.Equal("A", new EnumList(typeof(Doubled)).GetName(1));
    }

    [Fact]
    public void The_remote_parameters_are_found_by_name_and_by_their_built_in_member()
    {
        var byName = new EnumList("RemoteConfigKey");
        Assert.True(byName.Found);
        Assert.Equal("interstitial_time_gap", byName.GetName(1));
        // Both routes, by type name and by built-in member, must lead to the same table.
        Assert.Equal(byName.Names, BuiltInEnumTypeHelper.ToEnumList(BuiltInEnumType.RemoteConfigKey).Names);
        Assert.Equal("start_level_show_interstitial", EnumList.GetName("RemoteConfigKey", 0));
        Assert.Equal(460003, BuiltInEnumTypeHelper.ToUniversalKey(BuiltInEnumType.RemoteConfigKey, 3));
    }

    /// <summary>
    /// Each row holds a button, the expected method names and the expected captions. Captions
    /// repeat the method names unless a second array supplies them, as in the "Run A" row.
    /// MemberData needs this member to be public and static.
    /// </summary>
    public static TheoryData<BaseButtonAttribute, string[], string[]> ButtonForms => new()
    {
        { new MyButtonAttribute("Play"), new[] { "Play" }, new[] { "Play" } },
        { new MyButtonAttribute("A", "B"), new[] { "A", "B" }, new[] { "A", "B" } },
        { new MyButtonAttribute("A", "B", "C"), new[] { "A", "B", "C" }, new[] { "A", "B", "C" } },
        { new MyButtonAttribute(new[] { "A", "B" }), new[] { "A", "B" }, new[] { "A", "B" } },
        { new MyButtonAttribute(new[] { "A" }, new[] { "Run A" }), new[] { "A" }, new[] { "Run A" } },
        { new MyButtonIntAttribute("SwitchBanner"), new[] { "SwitchBanner" }, new[] { "SwitchBanner" } },
    };

    [Theory]
    [MemberData(nameof(ButtonForms))]
    public void The_button_forms_give_the_methods_and_captions(BaseButtonAttribute button, string[] methods, string[] captions)
    {
        Assert.Equal(methods, button.MethodNames);
        Assert.Equal(captions, button.ButtonNames);
    }

    [Fact]
    public void The_remote_defaults_show_each_value_field_for_its_data_type_only()
    {
        var fields = new[] { "defaultString", "defaultInt", "defaultFloat", "defaultBoolean", "jsonTextAsset" };
        // The index serves as both the position in the array and the DataType value, so the field
        // names must stay in the order of the enumeration's values 0 to 4.
        for (int i = 0; i < fields.Length; i++)
        {
            // GetField without flags finds public fields alone; a renamed or non-public field
            // gives null and the test fails here.
            var a = typeof(BaseRemoteConfigDefault).GetField(fields[i])!.GetCustomAttribute<ConditionalFieldAttribute>()!;
            Assert.Equal("dataType", a.PropertyToCheck);
            Assert.Equal((DataType)i, Assert.Single(a.CompareValues));
            Assert.False(a.Enable);
        }
        Assert.Equal("key", typeof(SharedRemoteConfigController).GetField("defaultConfigs")!.GetCustomAttribute<ArrayElementTitleAttribute>()!.varName);
    }
}
