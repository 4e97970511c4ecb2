using Twinframe.Fuzz;
using Twinframe.Game.Tests.Data;

namespace Twinframe.Game.Tests.Content;

/// <summary>A fixed sample of the content fuzzer (tools/Twinframe.Fuzz runs thousands): every
/// mutant of every kind of content file is read or refused with a fault naming its file.</summary>
[Collection(DataCollection.Name)]
public sealed class FuzzSampleTests
{
    [Fact]
    public void EveryMutantIsReadOrRefusedWithANamedFault()
    {
        var dir = Path.Combine(Path.GetTempPath(), "twinframe-fuzz-sample-" + Guid.NewGuid().ToString("N"));
        try
        {
            var report = ContentFuzzer.Run(seed: 20, count: 320, dir);

            Assert.Empty(report.Unnamed);
            Assert.Equal(0, report.Hangs);
            Assert.Equal(320, report.Mutants);
            // The sample bites: most mutants are refused, in every kind of file.
            Assert.True(report.Refused > report.Mutants / 2, report.ToString());
            Assert.All(ContentFuzzer.Kinds, kind => Assert.True(report.ByKind[kind].Refused > 0, kind));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
