/*
 * Holds a slider's value and tells its handlers, in the order they were added, when a write
 * changes it. Interactable, IsDragging and the colours are only stored here.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Engine.Ui;

/// <summary>A horizontal 0..1 slider: dragging sets the value; pointer-down fires first.</summary>
public sealed class Slider : Component
{
    private float _value;
    private readonly List<Action<float>> _changed = new();
    private readonly List<Action> _pointerDown = new();

    public float Value
    {
        get => _value;
        set
        {
            // Clamped before comparing, so writing 1.3 to a slider at 1 notifies nobody. A handler
            // that writes the same value back stops here too.
            float v = Math.Clamp(value, 0f, 1f);
            if (v == _value)
            {
                return;
            }

            _value = v;
            // Walks a copy, so handlers may add others.
            foreach (Action<float> a in _changed.ToArray())
            {
                a(v);
            }
        }
    }

    public bool Interactable { get; set; } = true;

    public ColorF FillColor { get; set; } = ColorF.Hex(0xFFB020);

    public ColorF TrackColor { get; set; } = new(1f, 1f, 1f, 0.25f);

    public bool IsDragging { get; internal set; }

    public Slider OnValueChanged(Action<float> handler)
    {
        _changed.Add(handler);
        return this;
    }

    public Slider OnPointerDown(Action handler)
    {
        _pointerDown.Add(handler);
        return this;
    }

    /// <summary>
    /// A later Value write of the same amount is silent too, since nothing changes then.
    /// </summary>
    public void SetValueWithoutNotify(float value) => _value = Math.Clamp(value, 0f, 1f);

    internal void RaisePointerDown()
    {
        foreach (Action a in _pointerDown.ToArray())
        {
            a();
        }
    }
}
