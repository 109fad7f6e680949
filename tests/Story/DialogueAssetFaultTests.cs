/*
 * Puts one unusable dialogue file at a time into a temporary content root, starts the OneD scene
 * on it and checks what gets logged. The fault name picks a case in the switch, which writes the
 * file and sets the text its error must contain. The cases then share one ending: a few frames, a
 * click, the scene still OneD, and two errors in order, the asset's and then the dialogue
 * player's.
 */
namespace Tests.Story;

using System.Runtime.Versioning;
using System.Text;
using Game.Scenes;
using Platform.Logging;
using Tests.Support;

/// <summary>A dialogue asset that cannot be used is one error naming the file and where, and the scene plays on without its lines.</summary>
[UnsupportedOSPlatform("windows")] // file modes
public sealed class DialogueAssetFaultTests : IDisposable
{
    /// <summary>
    /// The name hides System.IO.File inside this class, so the file calls are written out in full.
    /// </summary>
    private const string File = "Dialogues/OneD Data.json";
    private readonly string _root = Directory.CreateTempSubdirectory("dialogue-faults").FullName;

    public void Dispose()
    {
        var path = Path.Combine(_root, File);
        // The no-permission case leaves the file without mode bits, so owner access is put back
        // before the delete. A link is passed over, because setting a mode through it would act on
        // the device it points to.
        if (System.IO.File.Exists(path) && new FileInfo(path).LinkTarget is null)
            System.IO.File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Directory.Delete(_root, recursive: true);
    }

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    private static byte[] OneLine(string content) =>
        Utf8($"{{\"kind\": \"OneDData\", \"dialogues\": [{{\"speaker\": \"多维克\", \"content\": \"{content}\"}}]}}");

    public static TheoryData<string> Faults => new(["a folder", "no permission", "a null entry", "invalid UTF-8", "a 5,000,000-character line",
        "a 200,000-character line", "a file of 9 MB", "an endless device"]);

    [SkippableTheory]
    [MemberData(nameof(Faults))]
    public void A_dialogue_asset_that_cannot_be_used_is_one_error_with_its_file_and_the_scene_goes_on(string fault)
    {
        var path = Path.Combine(_root, File);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string expected;
        switch (fault)
        {
            case "a folder":
                Directory.CreateDirectory(path);
                expected = "is a folder, not a file";
                break;
            case "no permission":
                // Permission bits do not stop root, so the expected error could not appear there.
                Skip.If(Environment.UserName == "root", "root reads every file");
                System.IO.File.WriteAllBytes(path, OneLine("你好"));
                System.IO.File.SetUnixFileMode(path, UnixFileMode.None);
                expected = "cannot be read: ";
                break;
            case "a null entry":
                System.IO.File.WriteAllBytes(path, Utf8("{\n  \"kind\": \"OneDData\",\n  \"dialogues\": [\n    {\"speaker\": \"多维克\", \"content\": \"你好\"},\n    null\n  ]\n}"));
                // Four spaces precede null on the fifth line, so it starts at position 5.
                expected = "line 5, position 5: a list entry is null";
                break;
            case "invalid UTF-8":
                System.IO.File.WriteAllBytes(path, [.. Utf8("{\"kind\": \"OneDData\",\n\"dialogues\": [{\"speaker\": \"多维克\", \"content\": \"你"), 0xFF, .. Utf8("好\"}]}")]);
                expected = "line 2, position 47: is not UTF-8 text";
                break;
            case "a 5,000,000-character line":
                // Five million bytes stay under the 8388608 limit, so the line-length check
                // answers, not the file-size one.
                System.IO.File.WriteAllBytes(path, OneLine(new string('a', 5_000_000)));
                expected = "dialogues[0].content holds 5000000 characters, more than the 1000 a dialogue line may hold";
                break;
            case "a 200,000-character line":
                System.IO.File.WriteAllBytes(path, OneLine(new string('长', 200_000)));
                expected = "dialogues[0].content holds 200000 characters, more than the 1000 a dialogue line may hold";
                break;
            case "an endless device":
                System.IO.File.CreateSymbolicLink(path, "/dev/zero");
                expected = "is a device, not a file";
                break;
            // Takes the 9 MB case, and also any fault name without a case of its own.
            default:
                System.IO.File.WriteAllBytes(path, OneLine(new string('a', 9_000_000)));
                expected = "bytes, more than the 8388608 a content file may hold";
                break;
        }

        var h = new Harness(GameCatalogue.CreateEngine(_root), "OneD");
        h.Frames(5);
        h.Press("NextLineButton");

        Assert.Equal("OneD", h.Scene);
        var errors = h.Messages(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.StartsWith($"asset {File}: ", errors[0]);
        Assert.Contains(expected, errors[0]);
        // What the dialogue player says of missing data.
        Assert.Equal("⚠️ 对话数据为空，请检查绑定！", errors[1]);
    }
}
