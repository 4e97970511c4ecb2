/*
 * Builds a temporary resources folder out of the real tables plus one deliberately broken file per
 * kind of fault, points the process-wide resource root at it and runs the content validator. The
 * faults are then looked up by file and matched on a fragment of their reason. The root and the
 * asset cache are shared by the whole process, so both are put back in the finally block before
 * the folders are deleted.
 */
using System.Text;
using SkiaSharp;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Game.Data;
using Twinframe.Game.Scenes;
using Twinframe.Game.Tests.Data;

namespace Twinframe.Game.Tests.Content;

/// <summary>validate over a resources folder full of broken files: every one is listed, nothing crashes.</summary>
[Collection(DataCollection.Name)]
public sealed class ValidateHostileTests
{
    [Fact]
    public void EveryBrokenFileIsListedWithItsReason()
    {
        // The root is read before the try block because the finally block restores it and the
        // table copy below reads from it.
        var oldRoot = ResourcePaths.Root;
        var dir = Directory.CreateTempSubdirectory("twinframe-validate-");
        var outside = Directory.CreateTempSubdirectory("twinframe-outside-");
        try
        {
            foreach (var sub in new[] { "Table", "Image", "Audio", "Prefabs", "Animations", "Materials" })
                Directory.CreateDirectory(Path.Combine(dir.FullName, sub));
            // The real tables are copied so that the planted files, rather than missing tables,
            // are what the validator has to report.
            foreach (var table in Directory.GetFiles(Path.Combine(oldRoot, "Table")))
                File.Copy(table, Path.Combine(dir.FullName, "Table", Path.GetFileName(table)));
            void Put(string path, byte[] bytes) => File.WriteAllBytes(Path.Combine(dir.FullName, path), bytes);
            using (var bitmap = new SKBitmap(64, 64))
            {
                bitmap.Erase(SKColors.Red);
                var png = SKImage.FromBitmap(bitmap).Encode(SKEncodedImageFormat.Png, 100).ToArray();
                // Half of a valid PNG keeps its signature and header, so only decoding the picture
                // data can reveal the damage.
                Put("Image/cut.png", png[..(png.Length / 2)]);
            }
            Put("Image/huge.svg", Encoding.UTF8.GetBytes("<svg xmlns='http://www.w3.org/2000/svg' width='100000' height='100000'/>"));
            // The SVG itself is well formed and small; its one fault is the image fetched over
            // HTTP, which the report counts as one refused reference.
            Put("Image/web.svg", Encoding.UTF8.GetBytes("<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'><image href='http://127.0.0.1:9/x.png' width='10' height='10'/></svg>"));
            // The data chunk announces 4000 bytes but only 100 follow, which is what the "cut
            // short" reason is about.
            Put("Audio/cut.wav", Encoding.ASCII.GetBytes("RIFF\0\0\0\0WAVEfmt ").Concat(new byte[] { 16, 0, 0, 0, 1, 0, 1, 0, 0x22, 0x56, 0, 0, 0x44, 0xAC, 0, 0, 2, 0, 16, 0 })
                .Concat(Encoding.ASCII.GetBytes("data")).Concat(BitConverter.GetBytes(4000)).Concat(new byte[100]).ToArray());
            // In UTF-8, 0xC3 opens a two-byte character and must be followed by a byte from 0x80
            // to 0xBF. 0x28 is not one, so the text is invalid although its JSON punctuation is
            // complete.
            Put("Prefabs/utf8.json", new byte[] { (byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}' });
            // One file carries two bad names, a ".." and one with a control character, and both
            // must be reported: the first does not hide the second.
            Put("Prefabs/names.json", Encoding.UTF8.GetBytes("{\"name\": \"Root\", \"children\": [{\"name\": \"..\"}, {\"name\": \"a\\u0007b\"}]}"));
            Put("Prefabs/enum.json", Encoding.UTF8.GetBytes("{\"name\": \"R\", \"components\": [{\"type\": \"SpriteRenderer\", \"SortingOrder\": 1.5}]}"));
            Put("Materials/shader.json", Encoding.UTF8.GetBytes("{\"shader\": \"Nope\"}"));
            // This controller and the walker prefab below are a pair. The clip moves a child
            // called "Arm" while the prefab has only "Leg", so the fault appears only when the two
            // are checked together, and it is listed under the prefab.
            Put("Animations/Walk.json", Encoding.UTF8.GetBytes("{\"clips\": {\"Step\": {\"length\": 1, \"curves\": [{\"path\": \"Arm\", \"property\": \"localScale\", \"keys\": [[0, 1, 1, 1]]}]}}, \"layers\": [{\"name\": \"Base\", \"default\": \"Step\", \"states\": [{\"name\": \"Step\", \"clip\": \"Step\"}]}]}"));
            Put("Prefabs/walker.json", Encoding.UTF8.GetBytes("{\"name\": \"Walker\", \"components\": [{\"type\": \"Animator\", \"controller\": \"Animations/Walk\"}], \"children\": [{\"name\": \"Leg\"}]}"));
            Put("Animations/nokeys.json", Encoding.UTF8.GetBytes("{\"clips\": {\"A\": {\"curves\": [{\"property\": \"x\", \"keys\": []}]}}, \"layers\": []}"));
            File.WriteAllText(Path.Combine(outside.FullName, "passwd.json"), "{\"name\": \"x\"}");
            // The link sits inside the resources folder while its target lies in the other
            // temporary folder. The target is valid JSON, so the only thing to report is where it
            // leads.
            File.CreateSymbolicLink(Path.Combine(dir.FullName, "Prefabs", "link.json"), Path.Combine(outside.FullName, "passwd.json"));
            ResourcePaths.Root = dir.FullName;
            // The cache is emptied after the root changes, so that assets loaded from the old
            // folder cannot answer for paths in the new one.
            Assets.ClearCache();
            World.CreateCurrent();
            var report = new StringWriter();

            var faults = ContentValidator.Run(report);

            // Joins all reasons given for one file, because a file may have several faults. A file
            // without faults gives an empty string, so the Contains checks below fail for it.
            string Of(string file) => string.Join(" | ", faults.Where(f => f.File == file).Select(f => f.Reason));
            Assert.Contains("not a readable PNG", Of("Image/cut.png"));
            Assert.Contains("100000 x 100000 px", Of("Image/huge.svg"));
            Assert.Contains("refused 1 reference", Of("Image/web.svg"));
            Assert.Contains("cut short", Of("Audio/cut.wav"));
            Assert.Contains("not valid UTF-8", Of("Prefabs/utf8.json"));
            Assert.Contains("object name \"..\"", Of("Prefabs/names.json"));
            Assert.Contains("control character", Of("Prefabs/names.json"));
            Assert.Contains("not a whole number", Of("Prefabs/enum.json"));
            Assert.Contains("unknown shader", Of("Materials/shader.json"));
            Assert.Contains("has no keys", Of("Animations/nokeys.json"));
            Assert.Contains("animates \"Arm\" (clip \"Step\"), not found below it", Of("Prefabs/walker.json"));
            Assert.Contains("outside the resources folder", Of("Prefabs/link.json"));
            // .NET starts each stack trace line with "   at ", so its absence shows that faults
            // are reported as reasons and not as dumped exceptions.
            Assert.DoesNotContain("   at ", report.ToString());
        }
        finally
        {
            ResourcePaths.Root = oldRoot;
            Assets.ClearCache();
            dir.Delete(true);
            outside.Delete(true);
        }
    }
}
