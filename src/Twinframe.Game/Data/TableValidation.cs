using Twinframe.Engine.Resources;

namespace Twinframe.Game.Data;

/// <summary>The data-table part of "twinframe validate": every fault on its own line, file first.</summary>
public static class TableValidation
{
    /// <summary>
    /// Checks the tables below <paramref name="resourcesDir"/> (the current resources folder when
    /// null) and writes one line per fault. Returns the number of faults; 0 means the tables are sound.
    /// </summary>
    public static int Run(string? resourcesDir, TextWriter output, bool checkContent = true)
    {
        var oldRoot = ResourcePaths.Root;
        try
        {
            if (resourcesDir != null) ResourcePaths.Root = Path.GetFullPath(resourcesDir);
            var faults = TableReader.Validate(TableSource.Resources, checkContent);
            foreach (var fault in faults) output.WriteLine(fault.ToString());
            if (faults.Count == 0) output.WriteLine($"tables: ok ({ResourcePaths.Root})");
            return faults.Count;
        }
        finally
        {
            ResourcePaths.Root = oldRoot;
        }
    }
}
