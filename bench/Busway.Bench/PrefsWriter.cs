using System.Diagnostics;
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Prefs;

namespace Busway.Bench;

/// <summary>
/// <c>prefs-writer DIR [--prefix P] [--keys N] [--frames N]</c>: a stand-in game window for the
/// store's crash and two-window tests. Every frame (about 16 ms) it writes frame number n to
/// N int, N float (n + 0.5) and N string ("v" + n) keys and to <c>P frame</c>, ends the frame,
/// and prints <c>committed n at T in D ms</c> on standard output after each commit, so a test knows
/// which n must survive a kill. It continues from the n the store already holds. Without
/// <c>--frames</c> it runs until killed; with it, it commits and exits.
/// </summary>
public static class PrefsWriter
{
    public const string Command = "prefs-writer";

    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine($"usage: {Command} DIR [--prefix P] [--keys N] [--frames N]");
            return 2;
        }

        string folder = args[0];
        string prefix = Option(args, "--prefix") ?? string.Empty;
        int keys = int.Parse(Option(args, "--keys") ?? "40", CultureInfo.InvariantCulture);
        int frames = int.Parse(Option(args, "--frames") ?? "-1", CultureInfo.InvariantCulture);

        var log = new Log();
        log.AddSink(line => Console.Error.WriteLine(line));
        using SqlitePreferenceStore store = SqlitePreferenceStore.OpenInFolder(folder, log);
        if (!store.IsPersistent)
        {
            return 3;
        }

        string[] intKeys = Names(prefix + "i", keys);
        string[] floatKeys = Names(prefix + "f", keys);
        string[] stringKeys = Names(prefix + "s", keys);
        string frameKey = prefix + "frame";

        int n = store.GetInt(frameKey);
        Console.WriteLine($"opened at {n}");
        var clock = Stopwatch.StartNew();
        double nextFrame = 0;
        for (int f = 0; frames < 0 || f < frames; f++)
        {
            n++;
            for (int j = 0; j < keys; j++)
            {
                store.SetInt(intKeys[j], n);
                store.SetFloat(floatKeys[j], n + 0.5f);
                store.SetString(stringKeys[j], "v" + n.ToString(CultureInfo.InvariantCulture));
            }

            store.SetInt(frameKey, n);
            int before = store.CommitCount;
            double now = clock.Elapsed.TotalSeconds;
            store.EndFrame(now);
            if (store.CommitCount != before)
            {
                double took = (clock.Elapsed.TotalSeconds - now) * 1000;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"committed {n} at {now:0.000} in {took:0.00} ms"));
            }

            nextFrame += 0.016;
            double wait = nextFrame - clock.Elapsed.TotalSeconds;
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }

        store.Commit();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"committed {n} at {clock.Elapsed.TotalSeconds:0.000}"));
        return 0;
    }

    private static string[] Names(string stem, int count) =>
        Enumerable.Range(0, count).Select(i => stem + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
