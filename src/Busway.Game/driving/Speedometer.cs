/*
 * Builds a small HUD panel and, each frame, copies one vehicle's rounded speed and gear text into
 * its two labels. Build wires the labels and vehicle into the component; Update then picks the
 * vehicle and writes a label only when its value differs from the one last written. With no active
 * vehicle the readout falls back to 0 and N.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Driving;

/// <summary>The driving HUD's speed (km/h) and gear readout; follows the first active vehicle unless given one.</summary>
public sealed class Speedometer : Behaviour
{
    // The figures a bus can show, made once so that speeding up and slowing down makes no text.
    private static readonly string[] Figures = Enumerable.Range(0, 300).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Starts at -1 so that a first reading of 0 still counts as a change.
    /// </summary>
    private int _shownSpeed = -1;
    private string _shownGear = string.Empty;

    public VehicleController? Vehicle { get; set; }

    public Label? SpeedLabel { get; set; }

    public Label? GearLabel { get; set; }

    /// <summary>Builds the readout panel ("Speedometer") at the bottom centre of <paramref name="parentCanvasObject"/>.</summary>
    public static SceneObject Build(Scene scene, SceneObject parentCanvasObject, VehicleController? vehicle = null)
    {
        SceneObject panel = UiKit.Panel(scene, "Speedometer", parentCanvasObject, UiKit.Anchor.Bottom, new Vector2(0, -24), new Vector2(230, 96));
        panel.GetComponent<Image>()!.RaycastTarget = false;
        Speedometer s = panel.AddComponent<Speedometer>();
        s.Vehicle = vehicle;
        s.SpeedLabel = UiKit.Text(scene, "Speed", panel, "0", UiKit.Anchor.Left, new Vector2(18, -6), new Vector2(120, 64), 54, TextAlign.Right, Palette.Text, bold: true);
        UiKit.Text(scene, "Unit", panel, "km/h", UiKit.Anchor.Left, new Vector2(142, 14), new Vector2(70, 30), 20, TextAlign.Left, Palette.TextDim);
        s.GearLabel = UiKit.Text(scene, "Gear", panel, "N", UiKit.Anchor.Right, new Vector2(-18, -14), new Vector2(50, 40), 32, TextAlign.Center, Palette.Accent, bold: true);
        return panel;
    }

    protected override void Update()
    {
        VehicleController? v = Vehicle;
        // The fallback is chosen afresh each frame and never stored in Vehicle, so a given vehicle
        // is followed again once it is active.
        if (v is null || !v.Object.ActiveInHierarchy)
        {
            v = null;
            foreach (VehicleController c in Scene.Components.Of<VehicleController>())
            {
                if (c.Object.ActiveInHierarchy)
                {
                    v = c;
                    break;
                }
            }
        }

        // Halves round to the even number: 42.5 shows 42, 43.5 shows 44.
        int speed = v is null ? 0 : (int)MathF.Round(v.SpeedKmh);
        string gear = v?.GearLabel ?? "N";
        if (speed != _shownSpeed && SpeedLabel is not null)
        {
            // The table covers 0 to 299; other speeds are formatted on the spot.
            SpeedLabel.Text = speed >= 0 && speed < Figures.Length ? Figures[speed] : speed.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _shownSpeed = speed;
        }

        // Compares references, not text: an equal string in another instance only costs a rewrite.
        if (!ReferenceEquals(gear, _shownGear) && GearLabel is not null)
        {
            GearLabel.Text = gear;
            _shownGear = gear;
        }
    }
}
