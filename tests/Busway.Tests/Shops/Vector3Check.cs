using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Tests.Shops;

internal static class Vector3Check
{
    /// <summary>Fails unless <paramref name="target"/> lies within a few degrees of the view's forward axis.</summary>
    public static void LooksAt(Transform view, Vector3 target, float maxDegrees = 12f)
    {
        Vector3 to = Vector3.Normalize(target - view.Position);
        float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(to, view.Forward), -1f, 1f)) * MathUtil.Rad2Deg;
        Assert.True(degrees <= maxDegrees, $"'{view.Owner.Name}' looks {degrees:0.#}° away from {target}.");
    }
}
