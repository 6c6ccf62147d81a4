using System.Collections;
using Busway.Engine.Audio;
using Busway.Engine.Input;
using Busway.Engine.Prefs;
using Busway.Engine.Timing;

namespace Busway.Engine.Core;

/// <summary>
/// Game logic attached to a scene object. The engine drives it through these hooks:
/// <list type="number">
/// <item><see cref="Awake"/> once, when its object is first active in a built scene (creation while
/// active, or first activation); single-instance references are set here.</item>
/// <item><see cref="OnEnable"/> after awake and at every later activation (object active in hierarchy
/// and behaviour enabled).</item>
/// <item><see cref="Start"/> once, in the start phase of the next frame, before any fixed or per-frame step.</item>
/// <item><see cref="FixedUpdate"/>, <see cref="Update"/>, <see cref="LateUpdate"/> while active and enabled;
/// trigger and collision hooks in the fixed-step phase.</item>
/// <item><see cref="OnDisable"/> at every deactivation; when the object goes inactive, every timed
/// sequence of this behaviour ends (they do not resume). Delayed calls are kept.</item>
/// <item><see cref="OnDestroy"/> once, after a final disable if it was active; sequences and delayed calls end.</item>
/// </list>
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Delegates for the methods this behaviour has named in sequences and delayed calls.</summary>
    internal Dictionary<string, Delegate>? NamedMethods { get; set; }

    /// <summary>The sequence methods this behaviour has started by name.</summary>
    internal Dictionary<string, NamedSequence>? NamedSequences { get; set; }

    public LifecycleStage Stage { get; internal set; } = LifecycleStage.Created;

    /// <summary>True between an enable step and the matching disable step.</summary>
    internal bool IsLive { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (Stage is LifecycleStage.Created or LifecycleStage.Destroyed)
            {
                return;
            }

            Scene.Lifecycle.RefreshLive(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && Stage != LifecycleStage.Destroyed && Object.ActiveInHierarchy;

    // Engine services, reached through the scene this behaviour lives in.
    public GameTime Time => Engine.Time;

    public IPreferenceStore Prefs => Engine.Prefs;

    public Log Log => Engine.Log;

    public SceneManager Scenes => Engine.Scenes;

    public InputState Input => Engine.Input;

    public GameRandom Random => Engine.Random;

    public AudioSystem Audio => Engine.Audio;

    public Services Services => Engine.Services;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>A trigger collider of this object or of <paramref name="other"/> started overlapping.</summary>
    protected virtual void OnTriggerEnter(SceneObject other)
    {
    }

    /// <summary>A solid collider of this object started touching one of <paramref name="other"/>.</summary>
    protected virtual void OnCollisionEnter(SceneObject other)
    {
    }

    // The engine calls the hooks through these, so subclasses can keep them protected.
    internal void RunAwake() => Awake();

    internal void RunOnEnable() => OnEnable();

    internal void RunStart() => Start();

    internal void RunFixedUpdate() => FixedUpdate();

    internal void RunUpdate() => Update();

    internal void RunLateUpdate() => LateUpdate();

    internal void RunOnDisable() => OnDisable();

    internal void RunOnDestroy() => OnDestroy();

    internal void RunTriggerEnter(SceneObject other) => OnTriggerEnter(other);

    internal void RunCollisionEnter(SceneObject other) => OnCollisionEnter(other);

    // Timed sequences and delayed calls (see Timing/).

    /// <summary>Starts a timed sequence; its first step runs now, up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Scene.Timing.Start(this, routine);

    /// <summary>Starts the sequence method of this behaviour with exactly this name.</summary>
    public Coroutine StartCoroutine(string methodName) => Scene.Timing.Start(this, MethodLookup.BoundSequence(this, methodName));

    public void StopAllCoroutines() => Scene.Timing.StopAll(this);

    /// <summary>Calls the method of this behaviour with exactly this name after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(string methodName, float seconds) => Scene.Timing.Invoke(this, MethodLookup.BoundCall(this, methodName), seconds);

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke() => Scene.Timing.CancelInvokes(this);

    public bool IsInvoking() => Scene.Timing.HasInvokes(this);

    /// <summary>Destroys <paramref name="target"/> at the end of this frame, or after a delay of scaled time.</summary>
    public void Destroy(SceneObject target, float delay = 0f) => target.Scene.Destroy(target, delay);

    public SceneObject? Find(string name) => Scene.Find(name);

    public SceneObject? FindWithTag(string tag) => Scene.FindWithTag(tag);

    public SceneObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, SceneObject? parent = null) =>
        template.Instantiate(Scene, position, rotation, parent);
}
