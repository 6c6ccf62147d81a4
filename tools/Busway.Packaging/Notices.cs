/*
 * Turns a build's deps.json into one plain-text notices document. Build lists the shipped
 * packages, loads the metadata of every one from the local NuGet folder, and only then writes a
 * section per package, followed by a section per distinct licence gathered on the way. A package
 * with no .nuspec, or with neither a declared licence nor a licence file, throws instead of being
 * passed over, so no partial text is returned. The methods keep no state between calls.
 */
using System.Text;
using System.Text.Json;
using System.Xml.Linq;

namespace Busway.Packaging;

/// <summary>
/// Builds the third-party notices of a published build from its deps.json: for every NuGet package
/// and runtime pack it lists, the package's own metadata (id, version, authors, copyright, licence)
/// from its .nuspec in the package folder, the licence files the package carries, and the text of
/// the licence it declares. Native libraries inside packages get a section of their own.
/// </summary>
public static class Notices
{
    /// <summary>Native libraries that ship inside a package under terms of their own.</summary>
    public static readonly IReadOnlyDictionary<string, string> Embedded = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
    {
        ["Raylib-cs"] = """
            raylib 5.5, the native window, drawing and audio library inside Raylib-cs
            (libraylib.so, raylib.dll, libraylib.dylib)
            Copyright (c) 2013-2024 Ramon Santamaria (@raysan5)
            Licence: Zlib (text below). raylib builds in GLFW (zlib licence) and single-file
            libraries such as miniaudio and stb, which their authors release into the public domain
            or under MIT terms.
            """,
        ["SQLitePCLRaw.lib.e_sqlite3"] = """
            SQLite, the database engine inside the native library e_sqlite3
            (libe_sqlite3.so, e_sqlite3.dll, libe_sqlite3.dylib)
            By D. Richard Hipp and the SQLite developers. SQLite is in the public domain:
            https://www.sqlite.org/copyright.html
            """,
    };

    /// <summary>One shipped package: what its deps.json entry and its .nuspec say.</summary>
    public sealed record Package(string Id, string Version, string Authors, string Copyright, string License, string LicenseUrl, string Folder);

    /// <summary>The packages and runtime packs a deps.json lists, in name order.</summary>
    public static IReadOnlyList<(string Id, string Version)> ShippedPackages(string depsJson)
    {
        using JsonDocument doc = JsonDocument.Parse(depsJson);
        if (!doc.RootElement.TryGetProperty("libraries", out JsonElement libraries))
        {
            throw new InvalidDataException("deps.json has no \"libraries\".");
        }

        var list = new List<(string, string)>();
        foreach (JsonProperty lib in libraries.EnumerateObject())
        {
            string type = lib.Value.TryGetProperty("type", out JsonElement t) ? t.GetString() ?? string.Empty : string.Empty;
            // Other types, such as "project" for the application's own assemblies, are left out of
            // the notices. An entry without a type reads as empty and is skipped too.
            if (type is not ("package" or "runtimepack"))
            {
                continue;
            }

            int slash = lib.Name.IndexOf('/', StringComparison.Ordinal);
            // Names look like Some.Package/1.2.3. A result of -1 means there is no slash and 0
            // means the id is empty; both are rejected.
            if (slash <= 0)
            {
                throw new InvalidDataException($"deps.json library \"{lib.Name}\" has no version.");
            }

            string id = lib.Name[..slash];
            const string RuntimePack = "runtimepack.";
            // A runtime pack is listed with this prefix, but its NuGet folder is named without it:
            // runtimepack.Some.Runtime/1.2.3 becomes id Some.Runtime and version 1.2.3, which
            // Describe can then look up.
            if (id.StartsWith(RuntimePack, StringComparison.Ordinal))
            {
                id = id[RuntimePack.Length..];
            }

            list.Add((id, lib.Name[(slash + 1)..]));
        }

        // Sorting makes the order of the notices independent of the order of entries in deps.json.
        return list.OrderBy(p => p.Item1, StringComparer.OrdinalIgnoreCase).ToList();
    }

    /// <summary>Reads a package's .nuspec from <paramref name="packagesRoot"/> (the NuGet global packages folder).</summary>
    public static Package Describe(string id, string version, string packagesRoot)
    {
        // NuGet names these folders in lower case, while deps.json keeps the package's own
        // capitals. Without the conversion the lookup would miss on a case-sensitive file system.
        string folder = Path.Combine(packagesRoot, id.ToLowerInvariant(), version.ToLowerInvariant());
        string nuspec = Path.Combine(folder, id.ToLowerInvariant() + ".nuspec");
        if (!File.Exists(nuspec))
        {
            throw new FileNotFoundException($"no .nuspec for {id} {version} in {folder}", nuspec);
        }

        // Elements are matched by local name because the XML namespace of a .nuspec differs
        // between schema versions, and a lookup by one full name would miss some packages.
        XElement metadata = XDocument.Load(nuspec).Root?.Elements().FirstOrDefault(e => e.Name.LocalName == "metadata")
            ?? throw new InvalidDataException($"{nuspec} has no metadata.");
        // An absent element gives an empty string, so callers test Length and need no null check.
        string Field(string name) => metadata.Elements().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim() ?? string.Empty;
        // The id as the .nuspec spells it is preferred, with the deps.json id as fallback when
        // that field is empty. The version stays as deps.json has it.
        return new Package(Field("id").Length > 0 ? Field("id") : id, version, Field("authors"), Field("copyright"), Field("license"), Field("licenseUrl"), folder);
    }

    /// <summary>The package's own licence and notice files (top level of its folder).</summary>
    public static IEnumerable<string> LicenceFiles(Package p) =>
        Directory.EnumerateFiles(p.Folder)
            .Where(f =>
            {
                // Upper-casing makes the tests below ignore case, so License.txt and
                // ThirdPartyNotices.txt both qualify. The .NUPKG test keeps out the package
                // archive, whose file name starts with the package id and could otherwise match,
                // though it is not text.
                string n = Path.GetFileName(f).ToUpperInvariant();
                return (n.StartsWith("LICENSE", StringComparison.Ordinal) || n.StartsWith("LICENCE", StringComparison.Ordinal)
                    || n.Contains("NOTICE", StringComparison.Ordinal) || n.StartsWith("COPYING", StringComparison.Ordinal))
                    && !n.EndsWith(".NUPKG", StringComparison.Ordinal);
            })
            .Order(StringComparer.Ordinal);

    /// <summary>The licence identifiers in an expression such as "MIT OR Apache-2.0".</summary>
    public static IEnumerable<string> LicenceIds(string expression) =>
        expression.Split(new[] { ' ', '(', ')' }, StringSplitOptions.RemoveEmptyEntries)
            .Where(w => w is not ("OR" or "AND" or "WITH"))
            .Distinct(StringComparer.Ordinal);

    /// <summary>Writes the notices for the build whose deps.json is <paramref name="depsJsonPath"/>.</summary>
    public static string Build(string depsJsonPath, string packagesRoot, string licenceTexts)
    {
        IReadOnlyList<(string Id, string Version)> shipped = ShippedPackages(File.ReadAllText(depsJsonPath));
        // ToList runs Describe for every package here, so a missing .nuspec stops the build before
        // any text is made.
        var packages = shipped.Select(s => Describe(s.Id, s.Version, packagesRoot)).ToList();
        var text = new StringBuilder();
        text.AppendLine("Busway ships with the following third-party software. Each part keeps its own licence.");
        text.AppendLine();
        // A licence used by several packages is kept once, and the ordinal order fixes the order
        // of the closing sections.
        var licencesUsed = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Package p in packages)
        {
            text.AppendLine(new string('=', 78));
            text.AppendLine($"{p.Id} {p.Version}");
            if (p.Authors.Length > 0)
            {
                text.AppendLine($"Authors: {p.Authors}");
            }

            if (p.Copyright.Length > 0)
            {
                text.AppendLine(p.Copyright);
            }

            // Held as a list because it is used twice: to decide whether a package without a
            // declared licence is acceptable, and to print the files further down.
            List<string> own = LicenceFiles(p).ToList();
            if (p.License.Length > 0)
            {
                text.AppendLine($"Licence: {p.License}{(p.LicenseUrl.Length > 0 ? $" ({p.LicenseUrl})" : string.Empty)}");
                // An expression can name several licences: "(MIT OR Apache-2.0)" adds both MIT and
                // Apache-2.0, so the text of each alternative is printed at the end.
                foreach (string licenceId in LicenceIds(p.License))
                {
                    licencesUsed.Add(licenceId);
                }
            }
            else if (own.Count == 0)
            {
                // Reached only when both sources are empty. A package with licence files but no
                // declaration passes, and gets no "Licence:" line, just the contents of its files.
                throw new InvalidDataException($"{p.Id} {p.Version} declares no licence and carries no licence file.");
            }

            // The id may carry the .nuspec's capitals; the dictionary ignores case, so the entry
            // is found either way.
            if (Embedded.TryGetValue(p.Id, out string? inside))
            {
                text.AppendLine();
                text.AppendLine(inside.TrimEnd());
                licencesUsed.Add("Zlib");
            }

            foreach (string file in own)
            {
                text.AppendLine();
                text.AppendLine($"--- {Path.GetFileName(file)} from the {p.Id} package ---");
                text.AppendLine(File.ReadAllText(file).TrimEnd());
            }

            text.AppendLine();
        }

        foreach (string licenceId in licencesUsed)
        {
            text.AppendLine(new string('=', 78));
            text.AppendLine($"Licence text: {licenceId}");
            text.AppendLine();
            string path = Path.Combine(licenceTexts, licenceId + ".txt");
            // The identifier doubles as the file name, so MIT is read from MIT.txt. A missing text
            // does not fail the build: the section then holds an address in place of the text.
            text.AppendLine(File.Exists(path)
                ? File.ReadAllText(path).TrimEnd()
                : $"The text of this licence is published at https://licenses.nuget.org/{licenceId}");
            text.AppendLine();
        }

        return text.ToString();
    }
}
