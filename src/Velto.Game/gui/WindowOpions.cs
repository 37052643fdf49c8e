using Velto.Game.Tween;
namespace Velto.Game.Gui;

/// <summary>Which open and close animations a window runs, their settings and the window's first placement.</summary>
public sealed class WindowOpions
{
    public WinAnimType inAnim = WinAnimType.AlphaFade;
    public WinAnimType outAnim = WinAnimType.AlphaFade;
    public MoveAnim? inMoveAnim;
    public MoveAnim? outMoveAnim;
    public ScaleAnim? inScaleAnim;
    public ScaleAnim? outScaleAnim;
    public FadeAnim? inFadeAnim;
    public FadeAnim? outFadeAnim;

    /// <summary>Where the pop-up manager puts the panel when it makes the window.</summary>
    public Position instantiatePosition = Position.LeftMiddleOut;

    /// <summary>The placement point for <see cref="Position.CustomPosition"/>.</summary>
    public Vector2 position;
    public EaseAnim inEase = EaseAnim.EaseLinear;
    public EaseAnim outEase = EaseAnim.EaseLinear;

    /// <summary>Alpha fade in and out, 0.2 s each, linear.</summary>
    public WindowOpions()
    {
        inFadeAnim = new FadeAnim();
        outFadeAnim = new FadeAnim();
    }

    /// <summary>Move in and out with the given settings.</summary>
    public WindowOpions(MoveAnim? inMoveAnim, MoveAnim? outMoveAnim)
    {
        this.inMoveAnim = inMoveAnim;
        this.outMoveAnim = outMoveAnim;
        inAnim = WinAnimType.Move;
        outAnim = WinAnimType.Move;
    }

    /// <summary>Scale in and out with the given settings.</summary>
    public WindowOpions(ScaleAnim? inScaleAnim, ScaleAnim? outScaleAnim)
    {
        this.inScaleAnim = inScaleAnim;
        this.outScaleAnim = outScaleAnim;
        inAnim = WinAnimType.Scale;
        outAnim = WinAnimType.Scale;
    }

    /// <summary>Alpha fade in and out with the given settings.</summary>
    public WindowOpions(FadeAnim? inFadeAnim, FadeAnim? outFadeAnim)
    {
        this.inFadeAnim = inFadeAnim;
        this.outFadeAnim = outFadeAnim;
        inAnim = WinAnimType.AlphaFade;
        outAnim = WinAnimType.AlphaFade;
    }
}
