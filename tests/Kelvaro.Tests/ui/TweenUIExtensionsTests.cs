/*
 * Checks that a tween started by MoveTo waits, slides a rectangle to its target and calls back,
 * and that the event handler it goes through tolerates having no delegates set.
 */
using System.Numerics;
using Engine.UI;
using Kelvaro.UI;

namespace Kelvaro.Tests.UI;

public class TweenUIExtensionsTests
{
    [Fact]
    public void MoveToRunsTheAnchoredPositionThenCallsBack()
    {
        using var kit = new ScreenKit(withSounds: false);
        var rect = DefaultControls.CreateRect(kit.Canvas!.Transform, "Sliding", new Vector2(100, 100));
        bool done = false;

        TweenUIExtensions.MoveTo(rect, new Vector2(300, -50), 0.5f, 0.25f, EaseType.Linear, () => done = true);
        kit.Step(15);
        // The move lasts 0.5 after a delay of 0.25, so nothing has moved yet. Fifteen steps later
        // it is about halfway, near X 150, and the range leaves room for a step either way.
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        kit.Step(15);
        Assert.InRange(rect.AnchoredPosition.X, 100, 200);
        kit.Step(20);

        Assert.Equal(new Vector2(300, -50), rect.AnchoredPosition);
        Assert.True(done);
        // Asking again for a handler returns the component already on the object instead of adding
        // a second.
        Assert.Same(TweenUIExtensions.SetUpEventHandler(rect.GameObject), rect.GameObject.GetComponent<TweenEventHandler>());
    }

    [Fact]
    public void HandlerRelaysOnlyWhatIsSet()
    {
        using var kit = new ScreenKit(withSounds: false);
        var handler = TweenUIExtensions.SetUpEventHandler(new Engine.Core.GameObject("Holder"));
        // With no delegate set, both calls must simply do nothing.
        handler.OnUpdateMove(Vector2.One);
        handler.OnComplete();

        var seen = Vector2.Zero;
        handler.OnUpdateMoveDelegate = v => seen = v;
        handler.OnUpdateMove(new Vector2(2, 3));
        Assert.Equal(new Vector2(2, 3), seen);
    }
}
