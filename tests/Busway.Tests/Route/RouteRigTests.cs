/*
 * Checks that reading DrivenBus from a RouteRig on an otherwise bare object throws an
 * InvalidOperationException saying it is not wired, even after a frame has run.
 */
using Busway.Game.Scenes.Gameplay;
using Busway.Tests.Support;

namespace Busway.Tests.Route;

public class RouteRigTests
{
    [Fact]
    public void A_rig_whose_scene_is_not_wired_yet_says_so_instead_of_handing_out_nulls()
    {
        Harness h = Harness.ForScene(s => s.Create("GamePlay").AddComponent<RouteRig>());
        h.Step();
        RouteRig rig = h.Object("GamePlay").GetComponent<RouteRig>()!;

        InvalidOperationException e = Assert.Throws<InvalidOperationException>(() => rig.DrivenBus);
        Assert.Contains("not wired", e.Message, StringComparison.Ordinal);
    }
}
