/*
 * Fixes the exact JSON text of saved records, since stored text must keep reading back.
 * RecordJson.Write is checked for key order, number and string forms and the handling of
 * non-finite floats. RecordJson.Read and TryRead are strict and fail the whole text on a wrong
 * value, while TryReadLenient drops the value, counts it and logs a warning. Tests that look at
 * warnings create a StateFixture first and read them from it.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Sandbox.Game;

namespace Sandbox.Game.Tests.State;

/// <summary>
/// The expected strings here are the storage contract: changing one to suit new output means that
/// records already saved may read differently.
/// </summary>
public class RecordFormatTests
{
    // The stored line of a record with MONSTER holding U1, package P1 running at 120 s, and nothing else.
    const string ReferenceText =
        """{"UserID":"UserID...","LibraryItems":{"MONSTER":{"items":[{"NgayHetHan":"NONE","CodeName":"U1"}],"CodeName":"MONSTER"}},"TimePackages":{"P1":{"CurrentTime":120.0,"CurrentReward":0.0,"BundleStateString":"Running","CodeName":"P1"}},"libraryItems":{"MONSTER":{"items":[{"NgayHetHan":"NONE","CodeName":"U1"}],"CodeName":"MONSTER"}},"timePackages":{"P1":{"CurrentTime":120.0,"CurrentReward":0.0,"BundleStateString":"Running","CodeName":"P1"}},"ItemNews":[],"UnlockItem":[],"AllMods":{}}""";

    /// <summary>
    /// Fills only the lower-case fields libraryItems and timePackages; the LibraryItems and
    /// TimePackages copies in the reference text come from the writer.
    /// </summary>
    static GamerData ReferenceRecord()
    {
        // The id is private and restored only from a stored text: start from one that holds just the id.
        var data = RecordJson.Read<GamerData>("""{"UserID":"UserID..."}""");
        var monster = new LibrarySave { CodeName = "MONSTER" };
        monster.AddItem("U1");
        data.libraryItems["MONSTER"] = monster;
        var p1 = TimePackage.Fresh("P1");
        p1.CurrentTime = 120f;
        data.timePackages["P1"] = p1;
        return data;
    }

    [Fact]
    public void The_reference_record_is_written_byte_for_byte_and_reads_back_to_the_same_text()
    {
        using var fixture = new StateFixture(standardConfig: false);
        Assert.Equal(ReferenceText, RecordJson.Write(ReferenceRecord()));

        // The second write proves that reading lost nothing: the duplicated keys are ignored on
        // reading and produced again from the fields.
        var back = RecordJson.Read<GamerData>(ReferenceText);
        Assert.Equal("UserID...", back.UserID);
        Assert.Equal(ReferenceText, RecordJson.Write(back));
    }

    /// <summary>
    /// A float is widened to double before its digits are cut to 15, so 1.2f, which is
    /// 1.2000000476837158 as a double, becomes 1.20000004768372. Whole values gain ".0". Exponents
    /// appear from 1E+16 upwards and below 0.0001; 0.0001f falls in the second group because its
    /// widened value lies just under 0.0001.
    /// </summary>
    [Theory]
    [InlineData(60f, "60.0")]
    [InlineData(0.5f, "0.5")]
    [InlineData(1.2f, "1.20000004768372")]
    [InlineData(9.81f, "9.8100004196167")]
    [InlineData(0f, "0.0")]
    [InlineData(-3f, "-3.0")]
    [InlineData(123456792f, "123456792.0")]
    [InlineData(1e15f, "999999986991104.0")]
    [InlineData(1e16f, "1.00000002725642E+16")]
    [InlineData(1e-5f, "9.99999974737875E-06")]
    [InlineData(0.0001f, "9.99999974737875E-05")]
    [InlineData(0.001f, "0.00100000004749745")]
    public void Floats_are_widened_and_written_with_15_digits_and_a_point(float value, string expected)
    {
        var text = RecordJson.Write(new Vector2Json(value, 0f));
        Assert.Equal("{\"X\":" + expected + ",\"Y\":0.0}", text);
        // Fifteen digits are more than the nine a float needs, so the exact value comes back.
        Assert.Equal(value, RecordJson.Read<Vector2Json>(text).X);
    }

    /// <summary>
    /// Quotes, backslashes and the five common control characters use short escapes, and a slash
    /// stays as it is. A character outside the basic plane is written as its two surrogates, each
    /// with its own escape.
    /// </summary>
    [Theory]
    [InlineData("plain/slash", "plain/slash")]
    [InlineData("q\"b\\", "q\\\"b\\\\")]
    [InlineData("\b\f\n\r\t", "\\b\\f\\n\\r\\t")]
    [InlineData("\u0001\u001f", "\\u0001\\u001F")]
    [InlineData("caf\u00e9", "caf\\u00E9")]
    [InlineData("\u007f", "\\u007F")]
    [InlineData("\u2028\uabcd", "\\u2028\\uABCD")]
    [InlineData("\ud83d\ude00", "\\uD83D\\uDE00")]
    public void Strings_escape_everything_outside_printable_ascii_in_upper_case_hex(string value, string expected)
    {
        var item = new ItemSave { NgayHetHan = value, CodeName = "x" };
        var text = RecordJson.Write(item);
        Assert.Equal("{\"NgayHetHan\":\"" + expected + "\",\"CodeName\":\"x\"}", text);
        Assert.Equal(value, RecordJson.Read<ItemSave>(text).NgayHetHan);
    }

    /// <summary>
    /// Key order is part of the stored text, so adding, moving or renaming a member of these types
    /// calls for a change here too. In ChildDataMod, for example, the computed TextureName,
    /// ColliderType and TypeMaterial lead, ahead of the CodeName field.
    /// </summary>
    public static TheoryData<object, string[]> KeyOrders => new()
    {
        { new LibrarySave(), new[] { "items", "CodeName" } },
        { new TimePackage(), new[] { "CurrentTime", "CurrentReward", "BundleStateString", "CodeName" } },
        { new DataMod(), new[] { "IconName", "ModID", "OwnerID", "IsEnableInGame", "CodeName", "TypeString", "TypeSetupModString", "IconRes", "DataSetupMod", "TemplateCode" } },
        { new TextureSave(), new[] { "InformationInBytes", "numberOfElements", "SizeTexture", "CodeName" } },
        { new DataSetupMod(), new[] { "bodyparts", "SpecialParameter" } },
        {
            new ChildDataMod(),
            new[] { "TextureName", "ColliderType", "TypeMaterial", "CodeName", "ScaleTexture", "TextureRes", "ColliderTypeString", "ColliderPos", "ColliderSize", "isWeakness", "isBurn", "isCorrosive", "Weight", "TypeMaterialString", "Resistance" }
        },
        { new ConfigItem(), new[] { "IsNormalItem", "TimeHSDString", "ControlTypeString", "CodeName" } },
        { new ConfigTimePackage(), new[] { "ListRewards", "EndSecond", "AdsReward", "CodeName" } },
    };

    [Theory]
    [MemberData(nameof(KeyOrders))]
    public void Properties_come_before_fields_and_own_members_before_inherited(object record, string[] keys)
    {
        using var fixture = new StateFixture(standardConfig: false);
        // JObject keeps properties in the order of the text, which makes the comparison sensitive
        // to order. Fresh records are enough, because a member left null still writes its key.
        var written = JObject.Parse(RecordJson.Write(record));
        Assert.Equal(keys, written.Properties().Select(p => p.Name).ToArray());
    }

    [Fact]
    public void A_body_part_writes_its_enum_properties_as_numbers_and_an_unknown_collider_as_a_box()
    {
        // The numbers are computed from the strings on writing: "CIRCLE" gives 1 and "METAL" gives
        // 5. TextureName repeats the code name.
        var part = new ChildDataMod { CodeName = "Head", ColliderTypeString = "CIRCLE", TypeMaterialString = "METAL" };
        Assert.StartsWith("{\"TextureName\":\"Head\",\"ColliderType\":1,\"TypeMaterial\":5,", RecordJson.Write(part));

        // A missing, empty or unrecognised name falls back to 0 instead of failing the write.
        foreach (var broken in new[] { null, "", "HEXAGON" })
        {
            part.ColliderTypeString = broken;
            Assert.Contains("\"ColliderType\":0,", RecordJson.Write(part));
        }
    }

    [Fact]
    public void A_body_part_without_a_code_name_names_no_picture_and_writes_null()
    {
        // TextureName passes the code name through unchanged, so null stays null and an empty name
        // stays empty; the two are not merged.
        var part = new ChildDataMod();
        Assert.Null(part.TextureName);
        Assert.StartsWith("{\"TextureName\":null,", RecordJson.Write(part));
        part.CodeName = "";
        Assert.Equal("", part.TextureName);
    }

    [Fact]
    public void Reading_matches_keys_case_sensitively_and_drops_read_only_properties_and_unknown_keys()
    {
        // Each odd key tests one rule: "IconName" is a read-only property, "modid" differs only in
        // case, and "Unknown" nests values that must be skipped as a whole.
        var text = """
            {"IconName":"IconX","modid":"lower","ModID":"m1","Unknown":{"deep":[1,{"a":null}]},"IsEnableInGame":true,
             "IconRes":{"InformationInBytes":["a"],"numberOfElements":1,"SizeTexture":{"X":2,"Y":3.5},"CodeName":null}}
            """;
        var mod = RecordJson.Read<DataMod>(text);
        Assert.Equal("m1", mod.ModID);
        // Computed from ModID, not taken from the "IconX" in the text.
        Assert.Equal("Iconm1", mod.IconName);
        Assert.True(mod.IsEnableInGame);
        Assert.Null(mod.CodeName);
        Assert.Equal(2f, mod.IconRes!.SizeTexture!.X);
        Assert.Equal(3.5f, mod.IconRes.SizeTexture.Y);
    }

    [Fact]
    public void Stored_library_copies_under_the_property_keys_are_ignored()
    {
        // "DEVIL" stands only under the property key and must not reach the field. The numeric id
        // shows an exception to the strict read: it leaves UserID null instead of failing, unlike
        // the numeric CodeName in the wrong-shape cases below.
        var data = RecordJson.Read<GamerData>("""{"UserID":7,"LibraryItems":{"DEVIL":{"items":[]}},"libraryItems":{"MONSTER":{"items":[]}}}""");
        Assert.Equal(new[] { "MONSTER" }, data.libraryItems.Keys);
        Assert.Null(data.UserID);
    }

    /// <summary>
    /// Nothing is converted to make it fit: 2.0 and "2" are refused for an integer, null for a
    /// number, and 99999999999 for being beyond the int range. Text that is cut short, followed by
    /// more text, or empty fails as well, as do NaN and the infinities.
    /// </summary>
    [Theory]
    [InlineData("""{"numberOfElements":2.0}""")]
    [InlineData("""{"numberOfElements":"2"}""")]
    [InlineData("""{"numberOfElements":null}""")]
    [InlineData("""{"numberOfElements":99999999999}""")]
    [InlineData("""{"SizeTexture":{"X":null}}""")]
    [InlineData("""{"SizeTexture":{"X":"1"}}""")]
    [InlineData("""{"InformationInBytes":{}}""")]
    [InlineData("""{"CodeName":5}""")]
    [InlineData("""{"numberOfElements":1""")]
    [InlineData("""not json""")]
    [InlineData("""{"numberOfElements":1} trailing""")]
    [InlineData("""{"SizeTexture":{"X":NaN}}""")]
    [InlineData("""{"SizeTexture":{"X":-Infinity}}""")]
    [InlineData("")]
    public void Text_of_the_wrong_shape_fails_the_whole_read(string text)
    {
        // The same text goes through both entry points: TryRead reports false with a message, and
        // Read throws.
        Assert.False(RecordJson.TryRead<TextureSave>(text, out _, out var error));
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Throws<RecordFormatException>(() => RecordJson.Read<TextureSave>(text));
    }

    [Fact]
    public void A_lenient_read_keeps_what_fits_and_leaves_out_each_value_that_does_not()
    {
        using var fixture = new StateFixture(standardConfig: false);
        // Six values do not fit: the 1 and the [2] in ItemNews, the string for UnlockItem, the 5
        // for mod "m", the "yes" for IsEnableInGame and the NaN for CurrentTime.
        const string text = """{"ItemNews":[1,"a",[2],"b"],"UnlockItem":"x","AllMods":{"m":5,"n":{"ModID":"n","IsEnableInGame":"yes","CodeName":"Kept"}},"timePackages":{"P":{"CurrentTime":NaN,"CurrentReward":2}}}""";

        Assert.False(RecordJson.TryRead<GamerData>(text, out _, out _));
        Assert.True(RecordJson.TryReadLenient<GamerData>(text, "test", out var data, out _, out int notFitting));
        Assert.Equal(6, notFitting);
        Assert.Equal(new[] { "a", "b" }, data!.ItemNews);
        Assert.Empty(data.UnlockItem);
        // The loss stays as small as possible: "m" has no usable content and is left out, while
        // "n" loses one field and keeps the rest.
        Assert.Equal(new[] { "n" }, data.AllMods.Keys);
        Assert.Equal("Kept", data.AllMods["n"].CodeName);
        Assert.Equal(2f, data.timePackages["P"].CurrentReward);
        Assert.Equal(6, fixture.Warnings.Count(w => w.StartsWith("Record 'test': ", StringComparison.Ordinal)));
        Assert.Contains(fixture.Warnings, w => w.Contains("'AllMods.n.IsEnableInGame' holds String where true or false belongs; it keeps its default"));

        // Text that is not JSON or is cut short fails a lenient read too.
        Assert.False(RecordJson.TryReadLenient<GamerData>("""{"ItemNews":[1,"a""", "test", out _, out var error, out _));
        Assert.False(string.IsNullOrEmpty(error));
        // Leniency covers values inside the record, not its outermost shape: an array in place of
        // the object fails.
        Assert.False(RecordJson.TryReadLenient<GamerData>("[]", "test", out _, out _, out _));
    }

    [Fact]
    public void A_record_full_of_values_that_do_not_fit_says_a_handful_and_counts_the_rest()
    {
        using var fixture = new StateFixture(standardConfig: false);
        var text = "{\"ItemNews\":[" + string.Join(",", Enumerable.Range(0, 100)) + "]}";
        Assert.True(RecordJson.TryReadLenient<GamerData>(text, "many", out var data, out _, out int notFitting));
        Assert.Equal(100, notFitting);
        Assert.Empty(data!.ItemNews);
        // Eight values get their own line and a ninth line sums up the remaining 100 - 8 = 92, so
        // a badly damaged record cannot flood the log. The returned count still covers all 100.
        Assert.Equal(9, fixture.Warnings.Count());
        Assert.Contains(fixture.Warnings, w => w.Contains("92 more values"));
    }

    [Fact]
    public void Integer_text_fills_floats_and_integers_and_bools_read_as_themselves()
    {
        // An integer or an exponent form is accepted where a float belongs; -1e2 reads as -100.
        var texture = RecordJson.Read<TextureSave>("""{"numberOfElements":2,"SizeTexture":{"X":64,"Y":-1e2}}""");
        Assert.Equal(2, texture.numberOfElements);
        Assert.Equal(64f, texture.SizeTexture!.X);
        Assert.Equal(-100f, texture.SizeTexture.Y);

        var part = RecordJson.Read<ChildDataMod>("""{"isBurn":true,"Weight":3}""");
        Assert.True(part.isBurn);
        Assert.Equal(3f, part.Weight);
        // The widening does not extend to bools: 1 is not taken for true.
        Assert.Throws<RecordFormatException>(() => RecordJson.Read<ChildDataMod>("""{"isBurn":1}"""));
    }

    /// <summary>
    /// Values here have no declared type, so the JSON decides: 5 becomes a long and 2.5 a double.
    /// Keeping the long matters on writing, since as a double it would come back as 5.0 and the
    /// text would change.
    /// </summary>
    [Fact]
    public void Special_parameters_keep_the_kind_they_were_read_as()
    {
        const string text = """{"bodyparts":{},"SpecialParameter":{"DAMAGE":5,"RANGE":2.5,"UNIT_HP":"tall","MOVESPEED":true,"ATK_IN_AWAKE":null}}""";
        var body = RecordJson.Read<DataSetupMod>(text);
        Assert.IsType<long>(body.SpecialParameter["DAMAGE"]);
        Assert.IsType<double>(body.SpecialParameter["RANGE"]);
        Assert.Equal("tall", body.GetSpecialParameter(TypeParameter.UNIT_HP));
        Assert.Equal(text, RecordJson.Write(body));
    }

    [Fact]
    public void A_mod_body_inside_the_record_is_a_string_with_escaped_quotes()
    {
        // The body is JSON held as a string value, so it is escaped once more on writing and must
        // be read a second time to get at its parts.
        var mod = new DataMod { ModID = "m", DataSetupMod = """{"bodyparts":{}}""" };
        var text = RecordJson.Write(mod);
        Assert.Contains("\"DataSetupMod\":\"{\\\"bodyparts\\\":{}}\"", text);
        Assert.Equal(mod.DataSetupMod, RecordJson.Read<DataMod>(text).DataSetupMod);
    }

    [Fact]
    public void A_non_finite_float_is_stored_as_zero_so_the_record_still_reads()
    {
        using var fixture = new StateFixture(standardConfig: false);
        // The strict read refuses NaN and Infinity, so writing them as they are would make the
        // whole record unreadable. Zero loses just the one value, and the warning tells of it.
        var text = RecordJson.Write(new Vector2Json(float.NaN, float.PositiveInfinity));
        Assert.Equal("{\"X\":0.0,\"Y\":0.0}", text);
        Assert.Contains(fixture.Warnings, w => w.Contains("not finite", StringComparison.Ordinal));
    }

    [Fact]
    public void Written_text_is_compact()
    {
        // Mixes nesting, null, a bool, an int and a long; whole numbers held as integers get no
        // ".0", and the space inside "a b" is content and stays.
        var text = RecordJson.Write(new List<object?> { 1, "a b", new Dictionary<string, object?> { ["k"] = new List<int> { 1, 2 } }, null, false, 2L });
        Assert.Equal("[1,\"a b\",{\"k\":[1,2]},null,false,2]", text);
        // The numerics vector uses the same two keys as Vector2Json and the same float format.
        Assert.Equal("{\"X\":1.0,\"Y\":-2.5}", RecordJson.Write(new System.Numerics.Vector2(1f, -2.5f)));
        Assert.Equal(new System.Numerics.Vector2(1f, -2.5f), RecordJson.Read<System.Numerics.Vector2>("{\"X\":1,\"Y\":-2.5}"));
        Assert.DoesNotContain('\n', Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text)));
    }
}
