using System.Numerics;
using Matchfall.Board;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Pieces.Effects;

/// <summary>
/// The line bolt: ten points from <see cref="pos1"/> to <see cref="pos2"/> through the line renderer of its
/// object, jittered by noise at the end of every frame while the object lives.
/// </summary>
public sealed class Lightning : Component
{
    public const int PointCount = 10;
    public const float KillSeconds = 0.5f;

    public Vector2[] posList { get; set; } = new Vector2[PointCount];
    public LineRenderer? line { get; set; }
    public float amplitude { get; set; } = 5f;
    public Vector2 pos1 { get; set; }
    public Vector2 pos2 { get; set; }
    public bool perlin { get; set; } = true;
    public float widthLightRange { get; set; } = 1f;

    /// <summary>A bolt from five units above <paramref name="target"/> down onto it.</summary>
    public void SetLight(Vector3 target)
    {
        pos2 = new Vector2(target.X, target.Y);
        pos1 = new Vector2(target.X, target.Y + 5f);
        widthLightRange = 5f;
        StartLight();
    }

    public void StartLight()
    {
        line = GetComponent<LineRenderer>();
        _steps ??= new BoltSteps(this);
        StartRoutine(_steps.Begin());
        Invoke(_kill ??= Kill, KillSeconds);
    }

    /// <summary>Ends the bolt: a kept copy goes back after this frame's jitter has been drawn, any other is destroyed.</summary>
    public void Kill()
    {
        if (GetComponent<SpareEffect>() is not { InUse: true }) Node.Destroy();
        else if (_steps is not null) _steps.Returning = true;
    }

    private BoltSteps? _steps;
    private Action? _kill;

    // Made with the component, so a kept copy's shows allocate nothing; its line gets room for the bolt's points
    // (its own count set back, so nothing drawn changes before the first jitter).
    protected override void OnCreate()
    {
        _steps = new BoltSteps(this);
        _kill = Kill;
        MakeRoutineListAhead(1);
        if (GetComponent<LineRenderer>() is { } renderer && renderer.PositionCount < PointCount)
        {
            int count = renderer.PositionCount;
            renderer.PositionCount = PointCount;
            renderer.PositionCount = count;
        }
    }

    // The points along the bolt, jittered.
    private void Jitter()
    {
        if (line is null) return;
        // Written over every frame: the bolt keeps its points instead of a new array each frame.
        if (posList.Length != PointCount) posList = new Vector2[PointCount];
        line.PositionCount = PointCount;
        var rnd = World.Random;
        for (int i = 0; i < PointCount; i++)
        {
            var p = pos1 + (pos2 - pos1) * i / PointCount;
            posList[i] = p;
            line.SetPosition(i, new Vector3(p, 0f));
            if (!perlin) continue;
            p.Y += PerlinNoise.Sample(rnd.Value, rnd.Value) * rnd.Range(-widthLightRange, widthLightRange);
            posList[i] = p;
            line.SetPosition(i, new Vector3(p, 0f));
        }
    }

    // The bolt's routine written out, so it is made once per component: the end of this frame, then a jitter at
    // the end of every frame while the object lives. A killed kept copy goes back after its last jitter, where a
    // destroyed one would have left at the end of that frame.
    private sealed class BoltSteps(Lightning owner) : KeptRoutine
    {
        private const int Starting = 0, Jittering = 1;

        /// <summary>Killed while kept: the next jitter is its last.</summary>
        public bool Returning;

        public BoltSteps Begin()
        {
            Returning = false;
            BeginRun();
            return this;
        }

        protected override bool Step()
        {
            if (State == Jittering)
            {
                owner.Jitter();
                if (Returning)
                {
                    Returning = false;
                    owner.GetComponent<SpareEffect>()?.GiveBack();
                    return End();
                }
            }
            return Yield(Jittering, Wait.EndOfFrame);
        }
    }
}
