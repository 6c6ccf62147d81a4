/*
 * Turns the driving state into wheel rotation, body tilt, lights and looping sounds. Start calls
 * FindModelParts, which records the model's resting rotations and unlit material colours, then
 * SetUpSound, which supplies missing audio sources. LateUpdate runs UpdateVisuals, which ends with
 * UpdateSound. The recording has to come first, because every pose is built on the resting
 * rotation and not on the previous frame's.
 */
using System.Numerics;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Driving;

// What the player sees and hears: wheels, body pitch and roll, lights, engine and horn.
public sealed partial class VehicleController
{
    private static readonly ColorF BrakeGlow = new(1f, 0.12f, 0.08f);
    private static readonly ColorF HeadlightGlow = new(1f, 0.95f, 0.8f);

    /// <summary>Body pitch per m/s² of acceleration and roll per m/s² of cornering, degrees.</summary>
    private const float PitchPerAccel = 0.35f;
    private const float RollPerAccel = 0.45f;

    /// <summary>
    /// Radians, shared by all wheels.
    /// </summary>
    private float _spin;
    private float _pitch;
    private float _roll;
    /// <summary>
    /// Seconds into the current 0.7 s blink cycle, shared by both sides.
    /// </summary>
    private float _blink;
    private Quaternion _bodyBase = Quaternion.Identity;
    private ColorF _brakeMaterialOff;
    private ColorF _headlightMaterialOff;

    /// <summary>Body pitch now (degrees, nose down positive) and roll (degrees, right side up positive).</summary>
    public Vector2 BodyTilt => new(_pitch, _roll);

    /// <summary>Fills in what the builder left empty: wheels named "Wheel…", the "Body" child.</summary>
    private void FindModelParts()
    {
        if (Wheels.Count == 0)
        {
            Object.Visit(o =>
            {
                // Leaves out the vehicle's own object, whose name could otherwise make the whole
                // vehicle spin.
                if (o != Object && o.Name.StartsWith("Wheel", StringComparison.OrdinalIgnoreCase))
                {
                    string n = o.Name;
                    // The FL and FR endings are case-sensitive: "WheelFL" steers, while "WheelRL"
                    // and "Wheelfl" only spin.
                    bool front = n.Contains("Front", StringComparison.OrdinalIgnoreCase)
                        || n.EndsWith("FL", StringComparison.Ordinal) || n.EndsWith("FR", StringComparison.Ordinal);
                    Wheels.Add(new VehicleWheel(o.Transform, front, WheelRadius));
                }
            });
        }

        foreach (VehicleWheel w in Wheels)
        {
            // Captured once per wheel, so a repeated call cannot take an already spun rotation as
            // the base.
            if (!w.BaseCaptured)
            {
                w.BaseRotation = w.Transform.LocalRotation;
                w.BaseCaptured = true;
            }
        }

        BodyVisual ??= Object.FindChild("Body")?.Transform;
        if (BodyVisual is not null)
        {
            _bodyBase = BodyVisual.LocalRotation;
        }

        if (BrakeLightMaterial is not null)
        {
            // Read before UpdateVisuals first writes the glow, as this colour is put back whenever
            // the brake lights are off.
            _brakeMaterialOff = BrakeLightMaterial.Emission;
        }

        if (HeadlightMaterial is not null)
        {
            _headlightMaterialOff = HeadlightMaterial.Emission;
        }
    }

    private void SetUpSound()
    {
        if (EngineAudio is null)
        {
            SceneObject o = Scene.Create("EngineSound", Object);
            EngineAudio = o.AddComponent<AudioSource>();
            EngineAudio.Clip = EngineSound.EngineLoop;
            EngineAudio.Loop = true;
            // Silent until UpdateSound sets the volume from the engine state.
            EngineAudio.Volume = 0f;
        }

        if (HornAudio is null)
        {
            SceneObject o = Scene.Create("HornSound", Object);
            HornAudio = o.AddComponent<AudioSource>();
            HornAudio.Clip = EngineSound.Horn;
            HornAudio.Loop = true;
        }
    }

    private void UpdateVisuals(float dt)
    {
        // Angular speed is v / r: 10 m/s on a 0.5 m wheel gives 20 rad/s. The 0.05 floor prevents
        // division by zero.
        _spin += ForwardSpeed / Math.Max(WheelRadius, 0.05f) * dt;
        // Keeps the angle small so float precision lasts; the remainder keeps its sign, so
        // reversing still spins backwards.
        _spin %= 2f * MathF.PI;
        Quaternion spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
        Quaternion steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathUtil.Deg2Rad);
        foreach (VehicleWheel w in Wheels)
        {
            // The right-hand factor applies first: model rotation, then spin about the axle, then
            // steer. Swapping steer and spin would make a turned wheel wobble.
            w.Transform.LocalRotation = (w.Steers ? steer * spin : spin) * w.BaseRotation;
        }

        // Exponential smoothing that does not depend on frame rate: about 0.095 at 60 fps, and 0
        // when dt is 0.
        float k = 1f - MathF.Exp(-6f * dt);
        // Braking at 5.2 m/s² aims for 1.82 degrees nose down.
        _pitch = MathUtil.Lerp(_pitch, Math.Clamp(-_longAccel * PitchPerAccel, -3f, 3f), k);
        _roll = MathUtil.Lerp(_roll, Math.Clamp(_latAccel * RollPerAccel, -3.5f, 3.5f), k);
        if (BodyVisual is not null)
        {
            BodyVisual.LocalRotation = MathUtil.Euler(_pitch, 0f, _roll) * _bodyBase;
        }

        // Resetting to 0 makes a newly set indicator light up at once.
        _blink = (IndicatorLeft || IndicatorRight) ? (_blink + dt) % 0.7f : 0f;
        IndicatorLit = (IndicatorLeft || IndicatorRight) && _blink < 0.35f;
        SetShown(BrakeLightObject, BrakeLights);
        SetShown(ReversingLightObject, ReversingLights);
        SetShown(IndicatorLeftObject, IndicatorLeft && IndicatorLit);
        SetShown(IndicatorRightObject, IndicatorRight && IndicatorLit);
        SetShown(HeadlightObject, Headlights);
        if (BrakeLightMaterial is not null)
        {
            BrakeLightMaterial.Emission = BrakeLights ? BrakeGlow : _brakeMaterialOff;
        }

        if (HeadlightMaterial is not null)
        {
            HeadlightMaterial.Emission = Headlights ? HeadlightGlow : _headlightMaterialOff;
        }

        UpdateSound();
    }

    private void UpdateSound()
    {
        if (EngineAudio is not null)
        {
            if (EngineOn && !EngineAudio.IsPlaying)
            {
                EngineAudio.Play();
            }
            else if (!EngineOn && EngineAudio.IsPlaying)
            {
                EngineAudio.Stop();
            }

            // At 700 rpm r is about 0.32, giving pitch 0.79 and, without throttle, volume 0.28.
            float r = EngineRpm / 2200f;
            EngineAudio.Pitch = 0.55f + (0.75f * r);
            EngineAudio.Volume = EngineOn ? Math.Clamp(0.22f + (0.35f * ThrottleApplied) + (0.2f * r), 0f, 1f) : 0f;
        }

        if (HornAudio is not null)
        {
            if (HornOn && !HornAudio.IsPlaying)
            {
                HornAudio.Play();
            }
            else if (!HornOn && HornAudio.IsPlaying)
            {
                HornAudio.Stop();
            }
        }
    }

    private static void SetShown(SceneObject? o, bool shown)
    {
        // Runs every frame, so SetActive is called only on a change.
        if (o is not null && o.ActiveSelf != shown)
        {
            o.SetActive(shown);
        }
    }
}
