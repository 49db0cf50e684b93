using System.Numerics;
using Marundel.Battle;
using Marundel.Platform;
using Marundel.Platform.Testing;
using Marundel.Platform.UI;

namespace Marundel.Tests.Battle;

/// <summary>Scores rising together under one parent, each on its own clock.</summary>
public class FloatingTextTests
{
    private readonly TestEngine t = new();
    private readonly GameObject layer = GameObject.CreateUi("layer", null, new Vector2(1080f, 1920f));
    private readonly ObjectPool pool;

    public FloatingTextTests()
    {
        pool = new ObjectPool(t.Engine.Templates.Register("score", p =>
        {
            var go = GameObject.CreateUi("score", p, new Vector2(200f, 60f));
            go.AddComponent<Text>().Value = "12";
            go.AddComponent<FloatingText>();
            return go;
        }));
    }

    private GameObject Float(float fromY, float toY, float seconds)
    {
        var go = pool.Get(layer.Transform);
        go.Transform.LocalPosition = new Vector3(0f, fromY, 0f);
        go.Require<FloatingText>().Float(toY, seconds);
        return go;
    }

    [Fact]
    public void Texts_with_different_times_each_reach_their_height_fade_and_go_back_while_the_others_rise_on()
    {
        var quick = Float(0f, 100f, 0.5f);
        var slow = Float(0f, 300f, 1.5f);
        var middle = Float(50f, 250f, 1f);
        var lastY = new Dictionary<GameObject, float> { [quick] = 0f, [slow] = 0f, [middle] = 50f };

        // Each frame: the ones still out are higher than before, and the quickest is gone first.
        for (var frame = 1; frame <= 100; frame++)
        {
            t.Step();
            foreach (var go in lastY.Keys.ToList())
            {
                if (!go.ActiveSelf)
                {
                    continue;
                }
                var y = go.Transform.LocalPosition.Y;
                Assert.True(y > lastY[go], $"one from {lastY[go]} stopped rising at frame {frame}");
                lastY[go] = y;
            }
            if (frame == 35)
            {
                Assert.False(quick.ActiveSelf);
                Assert.True(slow.ActiveSelf && middle.ActiveSelf);
            }
        }
        // Each went back from its end height (parked where it stood).
        Assert.Equal(100f, quick.Transform.LocalPosition.Y, 0.01f);
        Assert.Equal(250f, middle.Transform.LocalPosition.Y, 0.01f);
        Assert.Equal(300f, slow.Transform.LocalPosition.Y, 0.01f);
        Assert.All(lastY.Keys, go => Assert.Equal(0f, go.Require<Text>().Alpha, 0.01f));
        Assert.False(slow.ActiveSelf || middle.ActiveSelf);
        Assert.Equal(3, pool.ParkedCount);
    }

    [Fact]
    public void A_text_switched_off_mid_rise_stops_there_and_comes_back_from_its_pool_rising_anew()
    {
        var first = Float(0f, 100f, 1f);
        var second = Float(0f, 100f, 1f);
        var third = Float(0f, 100f, 1f);
        t.Step(50);
        Assert.True(second.Require<Text>().Alpha < 1f);

        // The middle one leaves early; the others still finish.
        second.SetActive(false);
        var leftAt = second.Transform.LocalPosition.Y;
        t.Step(5);
        Assert.Equal(leftAt, second.Transform.LocalPosition.Y);
        Assert.True(first.ActiveSelf && third.ActiveSelf);
        t.Step(10);
        Assert.False(first.ActiveSelf || third.ActiveSelf);
        Assert.Equal(100f, third.Transform.LocalPosition.Y, 0.01f);
        // Switched off is not given back: only the two that finished are parked.
        Assert.Equal(2, pool.ParkedCount);

        // Handed out again, a text rises from where it is put, shown in full.
        var again = Float(-40f, 60f, 0.5f);
        Assert.Equal(1f, again.Require<Text>().Alpha);
        t.Step();
        Assert.InRange(again.Transform.LocalPosition.Y, -40f, 60f);
        t.Step(40);
        Assert.Equal(60f, again.Transform.LocalPosition.Y, 0.01f);
        Assert.False(again.ActiveSelf);
    }
}
