/*
 * Starts an embedded server on a fresh temporary folder and checks, through the root and
 * configuration it exposes, that the folder is its content root and its file settings do not
 * reload on change.
 */
using Microsoft.Extensions.Configuration;

namespace Orv.Cloud.Tests.Server;

public sealed class EmbeddedHostTests
{
    [Fact]
    public async Task TheServerTakesItsDataFolderAsContentRootAndWatchesNoFile()
    {
        var folder = Directory.CreateTempSubdirectory("orv-cloud-root-").FullName;
        try
        {
            // Declared inside the try, so it is disposed before the finally deletes its folder.
            await using var server = new CloudServer();
            await server.StartAsync(folder);

            Assert.Equal(Path.GetFullPath(folder).TrimEnd('/'), server.ContentRoot!.TrimEnd('/'));
            var files = ((IConfigurationRoot)server.Configuration!).Providers.OfType<FileConfigurationProvider>().ToList();
            Assert.NotEmpty(files); // the host still reads its settings files, once
            Assert.All(files, f => Assert.False(f.Source.ReloadOnChange, f.Source.Path));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
