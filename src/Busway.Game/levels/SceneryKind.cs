namespace Busway.Game.Levels;

/// <summary>Landmarks and set pieces that give a district its character (static scenery).</summary>
public enum SceneryKind
{
    /// <summary>Open water over the placement's area, below the road level.</summary>
    Water,

    /// <summary>A dock basin: water filling a block (its size), edged by the block's own pavement.</summary>
    Basin,

    /// <summary>A quay wall along the placement's length (X of its size), with mooring bollards.</summary>
    Quay,

    /// <summary>A harbour gantry crane straddling the quay.</summary>
    Crane,

    /// <summary>Stacks of shipping containers filling the area.</summary>
    Containers,

    /// <summary>A moored cargo ship, bow along the heading.</summary>
    Ship,

    /// <summary>Round storage tanks filling the area.</summary>
    Tanks,

    /// <summary>A factory chimney, banded red and white.</summary>
    Chimney,

    /// <summary>A belt of trees over the area (woods, a park).</summary>
    Woods,

    /// <summary>A wind turbine whose rotor turns.</summary>
    WindTurbine,

    /// <summary>A large roadside advertising board facing along the heading.</summary>
    Billboard,

    /// <summary>A stone clock tower.</summary>
    ClockTower,

    /// <summary>A paved square with a fountain.</summary>
    Fountain,

    /// <summary>A grass sports field with goals and a low stand.</summary>
    SportsField,

    /// <summary>A row of pylons carrying power lines along the heading.</summary>
    PowerLine,
}
