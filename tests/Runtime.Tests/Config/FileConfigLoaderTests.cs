/*
 * Checks FileConfigLoader against a temporary folder that is created per test and deleted in
 * Dispose. A table is read from a file named after its class with the extension .bytes, and a
 * missing file gives null or no entry.
 */
using Nimbrel.Tests;

namespace Nimbrel.Runtime.Tests.Config;

public sealed class FileConfigLoaderTests : FrameworkTest, IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("config-").FullName;

    /// <summary>
    /// Listing IDisposable again on the class makes the interface call reach this method, which
    /// must call the base version to uninstall the framework state.
    /// </summary>
    public new void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void Every_registered_table_with_an_asset_is_fetched_and_missing_ones_leave_no_entry()
    {
        byte[] bytes = [0x0A, 0x02, 0x08, 0x05];
        File.WriteAllBytes(Path.Combine(folder, "SampleConfigManager.bytes"), bytes);
        var loader = new FileConfigLoader(folder);

        var task = loader.LoadAllAsync();

        // Completes without pumping the main thread.
        Assert.True(task.IsCompleted);
        var all = task.GetResult();
        Assert.Equal(bytes, Assert.Single(all, e => e.Key == "SampleConfigManager").Value);
        Assert.DoesNotContain("NoteConfigManager", all.Keys);
        Assert.Equal(bytes, loader.LoadOne("SampleConfigManager"));
        Assert.Null(loader.LoadOne("NoteConfigManager"));
        Assert.Null(loader.LoadOneAsync("NoteConfigManager").GetResult());
    }
}
