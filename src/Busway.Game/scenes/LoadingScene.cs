/*
 * Builds the splash scene in three stages: first the camera and the Splash behaviour, then the sky
 * and skyline, then the title, road, bus and dots. The yields in Build hand control back to the
 * caller between stages, so nothing of a later stage exists until the caller resumes the iterator.
 * Screen art is placed in units of a 1280 by 720 layout, with the towers' feet and the kerb's top
 * meeting at y 520 and the road filling 534 to 720.
 */
using System.Collections;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Scenes.Ui;
using Busway.Game.State;

namespace Busway.Game.Scenes;

/// <summary>
/// "Loading": the splash. Title art, the game's name and tagline, and a bus driving along a road
/// whose lane marks run past it, while <see cref="Splash"/> leads on to the menu.
/// </summary>
public static class LoadingScene
{
    /// <summary>
    /// Matches the stages in Build: two yields split it into three. Adding or removing a yield
    /// means changing this number too.
    /// </summary>
    public const int Steps = 3;
    public const string Tagline = "Drive the city. Every stop counts.";

    public static IEnumerable Build(Scene scene)
    {
        SceneCommon.AddStandard(scene);
        SceneObject camera = scene.Create("Main Camera");
        Camera cam = camera.AddComponent<Camera>();
        cam.DrawSky = false;
        cam.BackgroundColor = ColorF.Hex(0x0E1622);
        scene.Create("Splash").AddComponent<Splash>();
        yield return null;

        SceneObject canvas = UiKit.Canvas(scene, "Canvas");
        SceneObject screen = UiKit.Stretch(scene, "Screen", canvas);
        Image back = screen.AddComponent<Image>();
        back.Color = ColorF.Hex(0x1D3557);
        back.GradientBottom = ColorF.Hex(0x0B1220);
        back.RaycastTarget = false;

        // A low sun behind a skyline.
        UiArt.Circle(scene, "Sun", screen, 640, 330, 420, ColorF.Hex(0xFFB51F, 0.16f));
        UiArt.Circle(scene, "SunCore", screen, 640, 330, 260, ColorF.Hex(0xFFB51F, 0.22f));
        float[] skyline = { 120, 190, 150, 260, 210, 300, 170, 240, 320, 200, 140, 230, 280, 180, 130, 210 };
        // Sixteen heights share 1280, so each tower gets a slot of 80. Adding a height narrows the
        // slots and still fills the width.
        float bw = 1280f / skyline.Length;
        for (int i = 0; i < skyline.Length; i++)
        {
            float h = skyline[i];
            UiArt.Box(scene, "Tower" + i, screen, (i * bw) + 4, 520 - h, bw - 8, h, ColorF.Hex(i % 2 == 0 ? 0x16243A : 0x1A2B44u), 4);
            // Stops before a window could reach the tower's foot. For h = 120 the rows 0 to 3 pass
            // (98 < 110) and row 4 fails (124), and the lowest window ends 100 below the roof.
            for (int row = 0; (row * 26) + 20 < h - 10; row++)
            {
                // Leaves one window in three dark, shifted by a row from tower to tower: tower 0
                // skips rows 0 and 3, tower 1 skips row 2.
                if ((i + row) % 3 != 0)
                {
                    UiArt.Box(scene, $"Lit{i}_{row}", screen, (i * bw) + 14, 520 - h + 14 + (row * 26), bw - 28, 8, ColorF.Hex(0xFFD98A, 0.35f), 2);
                }
            }
        }

        yield return null;

        UiKit.Text(scene, "Title", screen, GameInfo.Title.ToUpperInvariant(), UiKit.Anchor.Top, new Vector2(0, 110), new Vector2(900, 130), 118, TextAlign.Center, Palette.Text, bold: true).Shadow = true;
        UiKit.Text(scene, "Tagline", screen, Tagline, UiKit.Anchor.Top, new Vector2(0, 236), new Vector2(900, 40), 30, TextAlign.Center, Palette.Accent, bold: true);

        UiArt.Box(scene, "Kerb", screen, 0, 520, 1280, 14, ColorF.Hex(0x8A93A3));
        Image road = UiArt.Box(scene, "Road", screen, 0, 534, 1280, 186, ColorF.Hex(0x2C313A));
        road.GradientBottom = ColorF.Hex(0x16191E);
        SceneObject dashes = UiKit.Node(scene, "LaneMarks", screen, UiKit.Anchor.TopLeft, new Vector2(0, 618), new Vector2(1400, 10));
        for (int i = 0; i < 12; i++)
        {
            UiArt.Box(scene, "Dash" + i, dashes, i * 120f, 0, 64, 10, ColorF.White.WithAlpha(0.8f), 3);
        }

        // Must equal the dash spacing above: a shift of 120 puts each dash where its neighbour
        // stood, so the pattern repeats without a jump.
        dashes.AddComponent<UiScroll>().Period = 120f;
        SceneObject bus = UiArt.BusSide(scene, "Bus", screen, UiKit.Anchor.TopLeft, new Vector2(430, 444), 420, Palette.Accent);
        bus.AddComponent<UiBob>().Amplitude = 1.6f;

        // Three dots that hop in turn: the splash is busy, not stuck.
        for (int i = 0; i < 3; i++)
        {
            SceneObject dot = UiKit.Node(scene, "Dot" + i, screen, UiKit.Anchor.BottomRight, new Vector2(-48 - ((2 - i) * 22), -52), new Vector2(14, 14));
            Image d = dot.AddComponent<Image>();
            d.Color = Palette.Accent;
            d.CornerRadius = 7;
            d.RaycastTarget = false;
            UiBob bob = dot.AddComponent<UiBob>();
            bob.Amplitude = 5f;
            bob.Frequency = 1.6f;
            // Phases of 0, -0.9 and -1.8 keep the dots out of step with one another.
            bob.Phase = -i * 0.9f;
        }

        UiKit.Text(scene, "LoadingText", screen, "Loading", UiKit.Anchor.BottomRight, new Vector2(-124, -40), new Vector2(200, 36), 26, TextAlign.Right, Palette.Text);
    }
}
