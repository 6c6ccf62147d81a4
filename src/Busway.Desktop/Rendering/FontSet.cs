/*
 * Picks font files for regular and bold text and loads them as faces sharing one character set.
 * Load must run before the faces are read or Dispose is called, since both are null until then. It
 * asks Find for each weight; Find queries the fc-match tool through FcMatch, then tries fixed
 * paths, and a null path leaves the choice to FontFace.Load.
 */
using System.Diagnostics;
using System.Numerics;
using Busway.Engine.Core;
using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>
/// The UI's two faces, regular and bold: a system TrueType font found through fc-match or in
/// the usual places, rasterised once at a large size with mipmaps so it stays crisp when
/// scaled; raylib's own font when none is found. Glyph lookups go through a table, so drawing
/// text allocates nothing and searches nothing.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private const int BaseSize = 72;

    public FontFace Regular { get; private set; } = null!;

    public FontFace Bold { get; private set; } = null!;

    public void Load(Log log)
    {
        string? regular = Find(bold: false);
        string? bold = Find(bold: true) ?? regular;
        int[] codepoints = Codepoints();
        Regular = FontFace.Load(regular, codepoints);
        // Equal paths, including both null, share one face, so the same font is not loaded twice.
        Bold = bold == regular ? Regular : FontFace.Load(bold, codepoints);
        log.Write(Regular.IsDefault ? "no TrueType font found; text uses raylib's built-in font" : $"font {Path.GetFileName(regular)}{(bold != regular ? $" and {Path.GetFileName(bold)}" : string.Empty)} ({Regular.AtlasDescription})");
    }

    public void Dispose()
    {
        Regular.Dispose();
        // A shared face must be released only once.
        if (!ReferenceEquals(Bold, Regular))
        {
            Bold.Dispose();
        }
    }

    /// <summary>
    /// Gives 340 code points: 95 printable ASCII (32 to 126), 224 from 160 to 383 (accented Latin
    /// letters), and 21 punctuation marks, arrows and symbols. The gap from 127 to 159 holds only
    /// control codes.
    /// </summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 384; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x25B6, 0x25C0, 0x2212, 0x221E]);
        return list.ToArray();
    }

    private static string? Find(bool bold)
    {
        string? viaFc = FcMatch(bold ? "DejaVu Sans:style=Bold" : "DejaVu Sans:style=Book") ?? FcMatch(bold ? "sans-serif:bold" : "sans-serif");
        // fc-match answers with its nearest font even when the requested style is missing, so a
        // bold request may yield DejaVuSans.ttf. Such a path is rejected here, and the fixed bold
        // paths are tried instead.
        if (viaFc is not null && (!bold || viaFc.Contains("Bold", StringComparison.OrdinalIgnoreCase)))
        {
            return viaFc;
        }

        string[] candidates = bold
            ?
            [
                "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
                "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
                "/System/Library/Fonts/Supplemental/Arial Bold.ttf", @"C:\Windows\Fonts\arialbd.ttf", @"C:\Windows\Fonts\segoeuib.ttf",
            ]
            :
            [
                "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf",
                "/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
                "/System/Library/Fonts/Supplemental/Arial.ttf", @"C:\Windows\Fonts\arial.ttf", @"C:\Windows\Fonts\segoeui.ttf",
            ];
        // The first existing file wins, so order is preference. A null for bold makes Load fall
        // back to the regular path.
        return candidates.FirstOrDefault(File.Exists) ?? (bold ? null : viaFc);
    }

    private static string? FcMatch(string pattern)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            // Passed as a separate argument, so the space in the family name needs no quoting.
            psi.ArgumentList.Add(pattern);
            using Process? p = Process.Start(psi);
            if (p is null)
            {
                return null;
            }

            // Blocks until fc-match closes its output; the two-second limit below covers only the
            // exit after that.
            string path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            // The exit code is not consulted: the output counts only if it names an existing .ttf
            // or .otf file, so a .ttc collection gives null.
            return path.Length > 0 && File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? path : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed; null sends Find
            // on to its fixed paths.
            return null;
        }
    }
}
