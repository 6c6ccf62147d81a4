/*
 * Drives a bus through the first toll of a level at full throttle and records the lowest arm angle
 * while the bus is at or under the arm. The test sets static menu and shop choices before booting
 * GamePlay, starts the engine, holds W until the toll panel shows, then pays by coins or by video.
 * The final RunUntil condition does more than wait: on each check it may grant the reward, sample
 * the arm or pause the game.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Physics;
using Busway.Game.Levels;
using Busway.Game.Menu;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Shops;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Route;

/// <summary>A bus that pulls away hard from the toll booth meets a raised arm.</summary>
public class TollBarrierTests
{
    [Theory]
    [InlineData(5, 1, false, false)]
    [InlineData(5, 3, false, false)] // the electric bus, quickest off the line
    [InlineData(10, 1, false, false)]
    [InlineData(5, 1, true, false)] // paid by a video that ends as the bus reaches the arm
    [InlineData(10, 3, true, false)]
    [InlineData(5, 1, false, true)] // paused for a minute with the bus under the arm
    public void After_paying_at_full_throttle_the_arm_is_up_before_the_front_reaches_it(int level, int car, bool video, bool pauseUnder)
    {
        Harness h = GameHarness.Create();
        MenuScene.modeNO = 1;
        // LevelNo counts from zero, so level 5 is stored as 4.
        MenuScene.LevelNo = level - 1;
        store.carNumber = car;
        // With no coins the toll can't be paid from the balance, which leads to the video; 5000
        // keeps the other rows on the coin path.
        h.Prefs.SetInt(Keys.Coins, video ? 0 : 5000);
        h.Engine.Boot("GamePlay");
        h.Step();
        RouteRig rig = h.Object("GamePlay").GetComponent<RouteRig>()!;
        SceneObject bus = rig.DrivenBus;
        TollPoint toll = rig.Level.Tolls[0];
        Pose pay = toll.Pay.Pose;

        // Starts 16 units behind the pay point and facing along it, so the bus has a straight run
        // to the toll.
        bus.Transform.Position = pay.Offset(-16f, 0f);
        bus.Transform.Rotation = pay.Rotation;
        h.Step(3);
        Assert.Equal(Busway.Engine.Ui.ClickResult.Clicked, h.Scene.Ui.TryClick(rig.EngineStart));
        h.Step(90);
        h.Input.Hold(Key.W);
        h.RunUntil(() => rig.TollPanel.ActiveInHierarchy, 20 * 60, $"the toll panel (bus at {bus.Transform.Position}, pay at {pay.Position})");
        Assert.Equal(Busway.Engine.Ui.ClickResult.Clicked, h.Scene.Ui.TryClick(rig.PayToll));
        if (video)
        {
            h.Step();
            Assert.Equal(Busway.Engine.Ui.ClickResult.Clicked, h.Scene.Ui.TryClick(rig.TollVideo));
        }

        // The bus's lane's arm sits BarrierAhead past the pay point.
        BarrierLift lift = rig.Controls.barrier!.Parent!.GetComponent<BarrierLift>()!;
        float half = bus.GetComponent<BoxCollider>()!.Size.Z * 0.5f;
        Vector3 gate = pay.Offset(toll.BarrierAhead, 0f);
        // Signed distance of the bus's front past the arm, negative while short of it. With a half
        // length of 5 and the centre 6 before the gate, it gives -1.
        float Front() => Vector3.Dot(bus.Transform.Position - gate, pay.Forward) + half;
        float lowest = float.MaxValue;
        h.RunUntil(
            () =>
            {
                // The reward is held back until the front is within 3 units of the arm, which
                // leaves the arm the least time to rise.
                if (video && Front() > -3f && h.Ads().PendingRewards > 0)
                {
                    h.Ads().GrantRewards();
                }

                if (Front() > -0.3f)
                {
                    lowest = Math.Min(lowest, lift.ArmAngle);
                }

                // Front beyond half means the bus's centre has passed the gate, so the arm is over
                // its body. Clearing the flag makes the pause happen once.
                if (pauseUnder && Front() > half)
                {
                    pauseUnder = false;
                    Assert.Equal(Busway.Engine.Ui.ClickResult.Clicked, h.Scene.Ui.TryClick(rig.PauseButton));
                    // 60 rounds of 60 frames make a minute, with the arm sampled after each
                    // second.
                    for (int i = 0; i < 60; i++)
                    {
                        h.Step(60);
                        lowest = Math.Min(lowest, lift.ArmAngle);
                    }

                    Assert.Equal(Busway.Engine.Ui.ClickResult.Clicked, h.Scene.Ui.TryClick(rig.Resume));
                }

                // Beyond the full length of the bus, its rear is clear of the arm and sampling can
                // stop.
                return Front() > 2f * half;
            },
            20 * 60,
            "the bus through the gate");
        Assert.True(lowest >= 70f, $"the arm was at {lowest:0}° over the bus");
    }
}
