namespace Blockshelf.Engine.Loop;

/// <summary>Time as the current frame sees it. Set by the host at the start of each frame.</summary>
public sealed class FrameTime
{
    /// <summary>Duration of one fixed step: 0.02 s, fifty steps a second whatever the frame rate.</summary>
    public const float DefaultFixedStep = 0.02f;

    /// <summary>Seconds since the host started, read once at the start of the frame.</summary>
    public double Now { get; internal set; }

    /// <summary>Seconds since the previous frame; 0 on the first frame.</summary>
    public float Delta { get; internal set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long Frame { get; internal set; }

    /// <summary>The fixed step's duration, readable by fixed-step code.</summary>
    public float FixedStep { get; set; } = DefaultFixedStep;

    /// <summary>Frames per second the host aims for; 60 unless changed.</summary>
    public int TargetFrameRate { get; set; } = 60;
}
