using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Engine.Ui;

/// <summary>
/// A clickable UI element. Handlers bound with <see cref="AddListener"/> run in the input phase
/// of the frame, in the order they were added. Hidden or non-interactable buttons ignore clicks.
/// The image on the same object is tinted by state.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> _listeners = new();

    public bool Interactable { get; set; } = true;

    public ColorF NormalTint { get; set; } = ColorF.White;

    public ColorF HoverTint { get; set; } = new(1.08f, 1.08f, 1.08f);

    public ColorF PressedTint { get; set; } = new(0.82f, 0.82f, 0.82f);

    public ColorF DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.7f);

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>How many times a click reached this button (tests read it).</summary>
    public int ClickCount { get; private set; }

    public IReadOnlyList<Action> Listeners => _listeners;

    public Button AddListener(Action handler)
    {
        _listeners.Add(handler);
        return this;
    }

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>The tint the renderer multiplies into this button's image now.</summary>
    public ColorF CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : NormalTint;

    public bool CanClick => Interactable && Object.ActiveInHierarchy && !Object.IsDestroyed;

    internal void Click()
    {
        ClickCount++;
        int n = _listeners.Count;
        if (n == 0)
        {
            return;
        }

        // The handlers present now run even if one of them changes the list; the copy is pooled.
        Action[] run = System.Buffers.ArrayPool<Action>.Shared.Rent(n);
        _listeners.CopyTo(run);
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (AllocationProbe.Enabled)
                {
                    AllocationProbe.Mark mark = AllocationProbe.Open();
                    run[i]();
                    AllocationProbe.Close(mark, run[i].Method.DeclaringType, "click");
                }
                else
                {
                    run[i]();
                }
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Action>.Shared.Return(run, clearArray: true);
        }
    }
}
