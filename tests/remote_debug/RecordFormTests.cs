using System.Globalization;
using System.Numerics;
using Stage;
using static Kavor.TestSupport.TestBytes;
using static Ruvuvazevid.UpdateSceneObjectProperties;

namespace Ruvuvazevid.Tests;

/// <summary>The bytes of every record and value, which tools that were built apart rely on.</summary>
public sealed class RecordFormTests
{
    [Fact]
    public void Records_have_their_fields_in_the_order_of_the_wire()
    {
        var leaf = new KavorSceneObject { InstanceID = 8, Name = "b", ActiveInHierarchy = true, Tag = null! };
        var branch = new KavorSceneObject
        {
            InstanceID = 7,
            Name = "a",
            ActiveSelf = true,
            ScaleInZero = true,
            Layer = 5,
            Tag = "t",
            childNodeList = [leaf],
        };
        var leafBytes = Wire.Of(8, "b", false, true, false, 0, "", 0);
        var seven = new PrimitiveValue(7);
        var member = new SerializeType { FileTypeStr = "T", FileNameStr = "m", CanWrite = true, SerializeValue = seven };
        var component = new KavorComponent { InstanceID = 9, Name = "C", Enable = true, SerializeValueList = [member] };
        var componentBytes = Wire.Of(9, "C", true, false, 1, "T", "m", true, 0, (byte)2, 7);

        (ISerializeable Record, byte[] Bytes)[] cases =
        [
            (new RuntimeLocalSaveLog { FileName = "n", LogContent = "文", FileExtendName = ".e" }, Wire.Of("n", "文", ".e")),
            (new RuntimeLocalFile { FileName = "n", SaveDirectorPath = "d", IsLastFile = true }, Wire.Of("n", "", "", "d", true)),
            (
                new DownLoadMultiFileName { SaveFilePath = "d", DownLoadFileName = [new() { FileFullName = "f" }] },
                Wire.Of("d", 1, "f")
            ),
            (
                new UserInfoData { userUID = "u", serverID = "i", AppVersion = "v", DeviceNumber = "d" },
                Wire.Of("u", "i", "", "v", "d")
            ),
            (new CacheUnionData { LogInfos = [new() { Type = LogKind.Log, Message = "m" }] }, Wire.Of(1, 0L, 3, "m", "", 0)),
            (new CSGetComponents { InstanceID = 3, Mode = InspectorMode.Debug }, Wire.Of(3, (byte)2)),
            (new CSGetRuntimeSceneInfoData(), Wire.Of("None")),
            (new SCCapture { width = 3, height = 4 }, Wire.Of(3, 4, 0)),
            (
                new UpdateSceneObjectProperties { Layer = 5, OperateSceneObjectType = OperateType.SetTag },
                Wire.Of(0, true, 5, "", (byte)2)
            ),
            (
                new UpdateComponentProperties { SceneObjectInstanceID = 1, ComponentInstanceID = 2 },
                Wire.Of(1, 2, "", false, -1, false)
            ),
            (
                new UpdateComponentProperties { Enable = true, Component = component },
                Wire.Of(0, 0, "", true, -1, true, componentBytes)
            ),
            (
                new KavorSceneList { kavorSceneList = [new() { Name = "s", sceneObjectList = [branch] }] },
                Wire.Of(1, 0, "s", 1, 7, "a", true, false, true, 5, "t", 1, leafBytes)
            ),
            (
                new KavorComponents { USceneObject = leaf, kavorComponentList = [component] },
                Wire.Of(leafBytes, -1, 1, componentBytes)
            ),
            (new PrimitiveValues(new List<string?> { "a", null }), Wire.Of((byte)12, 2, "a", "")),
            (new PrimitiveValue(-1.5m), Wire.Of((byte)13, 15, 0, 0, Hex("00 00 01 80"))),
        ];

        Assert.All(cases, test => AssertForm(test.Record, test.Bytes));
    }

    [Fact]
    public void Values_travel_as_their_kind() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        Texture sky = new(1, 1) { Name = "sky" }, gone = new(1, 1) { Name = "gone" };
        gone.DestroyNow(allowAssets: true);
        const byte Int = 2, Text = 12, Null = 254;

        (object? Value, int Kind, byte[] Bytes)[] cases =
        [
            (null, -1, Wire.Of("Null Reference")),
            ((byte)7, 0, Hex("00 07")),
            ((sbyte)-1, 0, Hex("01 FF")),
            (7, 0, Hex("02 07000000")),
            (7u, 0, Hex("03 07000000")),
            ((short)-2, 0, Hex("04 FEFF")),
            ((ushort)7, 0, Hex("05 0700")),
            (7L, 0, Wire.Of((byte)6, 7L)),
            (7UL, 0, Wire.Of((byte)7, 7L)),
            (1f, 0, Hex("08 0000803F")),
            (1.0, 0, Hex("09 000000000000F03F")),
            ('中', 0, Hex("0A E4B8AD")),
            (true, 0, Hex("0B 01")),
            ((nint)7, 0, [Null]),
            (15m, 0, Wire.Of(Text, "15")),
            (new Version(1, 2), 0, Wire.Of(Text, "1.2")),
            (new Vector2(1, 2), 1, Wire.Of(1f, 2f)),
            (new Vector3(1, 2, 3), 2, Wire.Of(1f, 2f, 3f)),
            (new Vector4(1, 2, 3, 4), 3, Wire.Of(1f, 2f, 3f, 4f)),
            (new Color(R: 1, G: 2, B: 3, A: 4), 4, Wire.Of(1f, 2f, 3f, 4f)),
            (sky, 5, Wire.Of("sky")),
            (gone, 5, Wire.Of("Null TextureName")),
            (new Sprite(sky), 7, Wire.Of("sky")),
            (DayOfWeek.Friday, 8, Wire.Of("System.DayOfWeek", "Friday")),
            (new Rect(X: 1, Y: 2, Width: 3, Height: 4), 9, Wire.Of(1f, 2f, 3f, 4f)),
            (new Quaternion(1, 2, 3, 4), 10, Wire.Of(1f, 2f, 3f, 4f)),
            (new int[][] { [], [5] }, 999, Wire.Of(999, 1, 0, 1, Int, 5)),
            (new List<string?> { "a", null }, 1000, Wire.Of(0, 2, Text, "a", Null)),
            (new List<Texture?> { null }, 1000, Wire.Of(-1, 1, "Null Reference")),
            (
                new List<object?> { 5, DayOfWeek.Friday, null }, 1000,
                Wire.Of(0, 3, Text, "5", Text, "Friday", Text, "Null Reference")
            ),
            (new Dictionary<int, int[]> { [1] = [], [2] = [5] }, 1001, Wire.Of(0, 999, 1, Int, 2, 0, 1, Int, 5)),
            (new Dictionary<int[], string?> { [[]] = null }, 1001, Wire.Of(0, -1, 1, Text, "System.Int32[]", "Null Reference")),
            (
                new Dictionary<object, int?> { [1] = 5, [DayOfWeek.Friday] = null }, 1001,
                Wire.Of(0, 0, 2, Text, "1", Int, 5, Text, "Friday", Null)
            ),
        ];

        Assert.All(cases, test => AssertForm(
            new SerializeType { SerializeValue = SerializeTypeHelper.GetSerializeValue(test.Value, "Owner") },
            Wire.Of("", "", false, test.Kind, test.Bytes)));
    });

    [Fact]
    public void Values_that_travel_as_text_read_the_same_in_every_culture() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        const byte Text = 12;

        (object Value, int Kind, byte[] Bytes)[] cases =
        [
            (-1.5m, 0, Wire.Of(Text, "-1.5")),
            ((Half)2.5, 0, Wire.Of(Text, "2.5")),
            (new DateTime(2024, 1, 2, 3, 4, 5), 0, Wire.Of(Text, "01/02/2024 03:04:05")),
            (new List<object> { 0.5m, DayOfWeek.Friday }, 1000, Wire.Of(0, 2, Text, "0.5", Text, "Friday")),
        ];

        Assert.All(cases, test => AssertForm(
            new SerializeType { SerializeValue = SerializeTypeHelper.GetSerializeValue(test.Value, "Owner") },
            Wire.Of("", "", false, test.Kind, test.Bytes)));
    });

    [Theory]
    [InlineData(6, ValueTypeEnum.Texture)]
    [InlineData(11, ValueTypeEnum.ParticleSystemShapeModule)]
    public void Kinds_that_only_other_devices_send_are_read(int kind, ValueTypeEnum reported)
    {
        var value = RecordForm.Decode(Wire.Of("", "", true, kind, "name"), new SerializeType()).SerializeValue!;

        Assert.Equal((reported, "name"), (value.ValueType, value.GetValue()));
    }

    [Fact]
    public void A_text_that_was_cut_inside_a_character_still_travels() =>
        Assert.Equal(Wire.Of("a\uFFFD"), RecordForm.Encode(new ErrorMsg { Content = "a\uD83D" }));

    [Fact]
    public void A_list_of_elements_without_a_tag_is_not_written() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();

        Assert.Empty(RecordForm.Encode(new PrimitiveValues(new List<Guid> { Guid.Empty })));
        Assert.Equal("不受支持的类型Guid", Assert.Single(stage.Errors).Text);
    });

    [Fact]
    public void A_capture_travels_as_a_JPEG() => Isolated.Run(static () =>
    {
        var texture = new Texture(16, 8);
        texture.Pixels.Fill(new PackedColor(200, 100, 0));

        var bytes = RecordForm.Encode(new SCCapture { width = 16, height = 8, texture = texture });

        Assert.Equal(Wire.Of(16, 8, bytes.Length - 12, Hex("FF D8")), bytes[..14]);
        Picture.Of(RecordForm.Decode(bytes, new SCCapture()).texture!).AssertColor(15, 7, new PackedColor(200, 100, 0));
    });

    [Fact]
    public void A_user_without_ids_reads_as_placeholders() => Assert.Matches(
        @"^1\.0_phone_X_0_Empty_\d{4}-\d\d-\d\d$",
        RecordForm.Decode(Wire.Of("", "", "", "1.0", "phone"), new UserInfoData()).ToString());

    static void AssertForm(ISerializeable record, byte[] bytes)
    {
        Assert.Equal(bytes, RecordForm.Encode(record));
        var empty = (ISerializeable)Activator.CreateInstance(record.GetType())!;
        Assert.Equal(bytes, RecordForm.Encode(RecordForm.Decode(bytes, empty)));
    }
}
