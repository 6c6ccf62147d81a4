/*
 * Tests the licence notices against a made-up package folder. Each test gets its own temporary
 * root with two licence texts; AddPackage and Deps then write the packages and the dependency list
 * that Notices reads. The good path checks the text that is built, and the rest check that a
 * missing package, a missing licence or a malformed list stops the build. No real package or
 * licence file is needed.
 */
using Busway.Packaging;

namespace Busway.Tests.Packaging;

public sealed class NoticesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so every test has its own folder and Dispose
    /// removes just that one.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "busway-notices-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Only MIT and Zlib get a text. Apache-2.0 has none, and the listing test depends on that to
    /// see the pointer used instead.
    /// </summary>
    public NoticesTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "texts"));
        File.WriteAllText(Path.Combine(_root, "texts", "MIT.txt"), "MIT TEXT FIXTURE");
        File.WriteAllText(Path.Combine(_root, "texts", "Zlib.txt"), "ZLIB TEXT FIXTURE");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Packages => Path.Combine(_root, "packages");

    /// <summary>
    /// Follows the layout of the NuGet packages folder, with the id in lower case: Some.Lib 1.2.3
    /// goes to packages/some.lib/1.2.3/some.lib.nuspec. A null licence leaves out both licence
    /// elements, and the optional file is written beside the nuspec.
    /// </summary>
    private void AddPackage(string id, string version, string? license, string? copyright = null, (string Name, string Text)? file = null)
    {
        string folder = Path.Combine(Packages, id.ToLowerInvariant(), version);
        Directory.CreateDirectory(folder);
        string licenseXml = license is null ? string.Empty : $"<license type=\"expression\">{license}</license><licenseUrl>https://licenses.nuget.org/{license}</licenseUrl>";
        string copyrightXml = copyright is null ? string.Empty : $"<copyright>{copyright}</copyright>";
        // The closing quotes set the indentation that is stripped from the raw string. The XML
        // declaration has to be the very first thing in the file, so keep the two aligned.
        File.WriteAllText(Path.Combine(folder, id.ToLowerInvariant() + ".nuspec"), $"""
            <?xml version="1.0" encoding="utf-8"?>
            <package xmlns="http://schemas.microsoft.com/packaging/2013/05/nuspec.xsd">
              <metadata><id>{id}</id><version>{version}</version><authors>{id} authors</authors>{licenseXml}{copyrightXml}</metadata>
            </package>
            """);
        File.WriteAllText(Path.Combine(folder, id.ToLowerInvariant() + "." + version + ".nupkg"), "not a licence");
        if (file is (string name, string text))
        {
            File.WriteAllText(Path.Combine(folder, name), text);
        }
    }

    /// <summary>
    /// Each argument is a complete JSON member, name and value. The path is the same on every call,
    /// so a second call replaces the first list, even for a path returned earlier.
    /// </summary>
    private string Deps(params string[] libraries)
    {
        string path = Path.Combine(_root, "app.deps.json");
        string entries = string.Join(",\n", libraries);
        File.WriteAllText(path, "{ \"runtimeTarget\": {}, \"libraries\": {\n" + entries + "\n} }");
        return path;
    }

    [Fact]
    public void Lists_every_shipped_package_with_its_copyright_licence_and_files_and_skips_projects()
    {
        AddPackage("Raylib-cs", "7.0.2", "Zlib");
        AddPackage("Some.Lib", "1.2.3", "MIT OR Apache-2.0", "Copyright 2020 Someone");
        AddPackage("Microsoft.NETCore.App.Runtime.linux-x64", "10.0.1", "MIT", file: ("THIRD-PARTY-NOTICES.TXT", "RUNTIME NOTICES FIXTURE"));
        // The entries are out of order on purpose of the check below: the result must be sorted by
        // id, drop the project and lose the "runtimepack." prefix.
        string deps = Deps(
            "\"busway/1.0.0\": { \"type\": \"project\" }",
            "\"Some.Lib/1.2.3\": { \"type\": \"package\", \"sha512\": \"x\" }",
            "\"runtimepack.Microsoft.NETCore.App.Runtime.linux-x64/10.0.1\": { \"type\": \"runtimepack\" }",
            "\"Raylib-cs/7.0.2\": { \"type\": \"package\" }");

        Assert.Equal(
            new[] { ("Microsoft.NETCore.App.Runtime.linux-x64", "10.0.1"), ("Raylib-cs", "7.0.2"), ("Some.Lib", "1.2.3") },
            Notices.ShippedPackages(File.ReadAllText(deps)));

        // Two packages bring in MIT, one of them through "MIT OR Apache-2.0". The expression must
        // therefore be split into its licences, and a text already printed must not be repeated.
        string text = Notices.Build(deps, Packages, Path.Combine(_root, "texts"));
        Assert.Contains("Some.Lib 1.2.3", text);
        Assert.Contains("Copyright 2020 Someone", text);
        Assert.Contains("Licence: MIT OR Apache-2.0 (https://licenses.nuget.org/MIT OR Apache-2.0)", text);
        Assert.Contains("RUNTIME NOTICES FIXTURE", text); // the package's own notices file
        Assert.DoesNotContain("not a licence", text); // the .nupkg is no licence file
        Assert.Contains("raylib 5.5", text); // the native library inside Raylib-cs
        Assert.DoesNotContain("busway/1.0.0", text);

        // Each licence's text once, and a pointer for the one without a text at hand.
        Assert.Equal(1, Count(text, "MIT TEXT FIXTURE"));
        Assert.Equal(1, Count(text, "ZLIB TEXT FIXTURE"));
        Assert.Contains("https://licenses.nuget.org/Apache-2.0", text);
    }

    /// <summary>
    /// Counts matches that do not overlap, since the search resumes after each hit: "aa" occurs
    /// twice in "aaaa". The part must not be empty, because the search moves on by its length.
    /// </summary>
    private static int Count(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }

    [Fact]
    public void A_package_missing_from_the_packages_folder_or_without_any_licence_fails_the_notices()
    {
        string missing = Deps("\"Gone.Lib/2.0.0\": { \"type\": \"package\" }");
        // Nothing was added for this id, so there is no folder to read.
        Assert.Throws<FileNotFoundException>(() => Notices.Build(missing, Packages, Path.Combine(_root, "texts")));

        // This package exists, but its nuspec names no licence and no licence file lies beside it,
        // which is a different failure from a missing package.
        AddPackage("Bare.Lib", "1.0.0", license: null);
        string bare = Deps("\"Bare.Lib/1.0.0\": { \"type\": \"package\" }");
        Assert.Throws<InvalidDataException>(() => Notices.Build(bare, Packages, Path.Combine(_root, "texts")));

        // The tool reports it as a failure, not as a written file.
        string output = Path.Combine(_root, "NOTICES.txt");
        // Exit code 1 reports a failed build, as opposed to 2 for bad usage, and no output file
        // may be left behind.
        Assert.Equal(1, PackagingTool.Main(new[] { "notices", missing, output }));
        Assert.False(File.Exists(output));
    }

    /// <summary>
    /// In turn: no libraries object, a library name without a version after a slash, and text that
    /// is not JSON.
    /// </summary>
    public static TheoryData<string> BadDeps() => new() { "{ }", "{ \"libraries\": { \"NoVersion\": { \"type\": \"package\" } } }", "not json" };

    [Theory]
    [MemberData(nameof(BadDeps))]
    public void Malformed_deps_files_are_refused(string json) =>
        Assert.ThrowsAny<Exception>(() => Notices.ShippedPackages(json));
}
