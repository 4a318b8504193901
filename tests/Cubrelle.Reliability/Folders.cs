/*
 * Makes a uniquely named directory under the system temp folder on construction and deletes it
 * with all its contents on dispose, swallowing I/O and access errors so that a failed cleanup does
 * not fail the test.
 */
namespace Cubrelle.Reliability;

/// <summary>A scratch folder removed with the test.</summary>
internal sealed class Scratch : IDisposable
{
    public Scratch(string name) => Path = Directory.CreateTempSubdirectory("cubrelle-rel-" + name + "-").FullName;

    public string Path { get; }

    public string Sub(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
