namespace Engine.UI;

/// <summary>What a tween animates; a new tween of a kind replaces the running one of that kind, except plain values.</summary>
public enum TweenKind
{
    Move,
    Scale,
    Rotate,
    Color,
    Fade,
    Value,
}
