using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;

namespace Islewatch.Tests.Engine.Scenes;

/// <summary>A loop, a scene manager with one loaded scene, and a log sink; disposed after each test.</summary>
internal sealed class SceneRig : IDisposable
{
    public const double Frame = 1.0 / 60;

    public SceneRig(float timeScale = 1f)
    {
        SceneStatics.Reset();
        Loop = new GameLoop { TimeScale = timeScale };
        Scenes = new SceneManager(Loop);
        Scene = Scenes.CreateScene("Test");
        Log.AddSink(Sink);
        Probe.Recorder = Steps;
    }

    public GameLoop Loop { get; }
    public SceneManager Scenes { get; }
    public Scene Scene { get; }
    public RecordingSink Sink { get; } = new();
    public List<string> Steps { get; } = [];

    public void Tick(int frames = 1, double dt = Frame)
    {
        for (var i = 0; i < frames; i++) Loop.Tick(dt);
    }

    public void Dispose()
    {
        Scenes.Dispose();
        Log.RemoveSink(Sink);
        Probe.Recorder = null;
    }
}

/// <summary>Writes each of its steps to the rig's list as "name.Step".</summary>
internal class Probe : Component
{
    /// <summary>Where new probes write; set by the rig, so a probe added to a live object records its Awake too.</summary>
    public static List<string>? Recorder;

    public List<string>? Steps = Recorder;
    public string Label = "";
    public Action<Probe>? OnUpdate;
    public bool RecordFixed;

    private void Note(string step) => Steps?.Add($"{(Label.Length > 0 ? Label : SceneObject.Name)}.{step}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate()
    {
        if (RecordFixed) Note("FixedUpdate");
    }
    protected override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A probe that logs only Awake and Start; tests of many objects read less noise.</summary>
internal sealed class Marker : Component
{
    public List<string>? Steps = Probe.Recorder;
    protected override void Awake() => Steps?.Add($"{SceneObject.Name}.Awake");
    protected override void Start() => Steps?.Add($"{SceneObject.Name}.Start");
}
