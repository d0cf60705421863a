/*
 * Checks the CoroutineUtils tweens that change UI colours and alpha, on a canvas rig with
 * quarter-second frames. An owner component runs the routines, and the first step happens as soon
 * as one is started. Values are read right after the start and again after the tween should have
 * ended or been cut off.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Larkspire.Tests.Support;
using SpriglyGamePlatform.Utils;

namespace Larkspire.Tests.Core.Utils;

public sealed class UiTweenTests : IDisposable
{
    private readonly CanvasRig _rig = new(frameSeconds: 0.25f);
    private readonly Owner _owner;
    private int _completions;

    public UiTweenTests()
    {
        _owner = new GameObject("owner", _rig.Host.Scenes.PersistentScene).AddComponent<Owner>();
        _rig.Host.Step();
    }

    public void Dispose() => _rig.Dispose();

    private void Completed() => _completions++;

    public static TheoryData<string> Fades => new() { "image", "graphic", "text", "group" };

    [Theory]
    [MemberData(nameof(Fades))]
    public void Fades_change_only_alpha_and_set_no_final_value(string kind)
    {
        var rect = _rig.Add(kind, new Vector2(100f, 40f));
        var label = kind == "text" ? rect.GameObject.AddComponent<Label>() : null;
        // The rectangle gets one graphic, a label or an image. The group is added for all kinds,
        // so a fade that touches the wrong alpha is noticed.
        var image = label == null ? rect.GameObject.AddComponent<UiImage>() : null;
        Graphic graphic = (Graphic?)label ?? image!;
        graphic.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var group = rect.GameObject.AddComponent<CanvasGroup>();

        static float HalfWay(float k) => k * 0.5f;
        var tween = kind switch
        {
            "image" => CoroutineUtils.FadeImage(image!, 0.5f, 0f, Completed, HalfWay),
            "graphic" => CoroutineUtils.FadeGraphic(graphic, 0.5f, 0f, Completed, HalfWay),
            "text" => CoroutineUtils.FadeText(label!, 0.5f, 0f, Completed, HalfWay),
            _ => CoroutineUtils.FadeCanvasGroup(group, 0.5f, 0f, Completed, HalfWay),
        };

        _owner.StartRoutine(tween);
        // One frame is half of 0.5 s and HalfWay turns that into 0.25, so alpha goes from 1 to
        // 0.75. At the end it is 0.5, and no step writes the requested 0.
        Assert.Equal(0.75f, kind == "group" ? group.Alpha : graphic.Color.A);
        _rig.Host.RunFrames(3);

        Assert.Equal(1, _completions);
        if (kind == "group")
        {
            Assert.Equal(0.5f, group.Alpha);
            Assert.Equal(1f, graphic.Color.A);
        }
        else
        {
            Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), graphic.Color);
            Assert.Equal(1f, group.Alpha);
        }
    }

    [Fact]
    public void Text_tints_all_four_channels_and_stops_with_its_label()
    {
        var label = _rig.Add("label", new Vector2(100f, 40f)).GameObject.AddComponent<Label>();
        label.Color = Color.White;
        var routine = _owner.StartRoutine(CoroutineUtils.ColorText(label, 1f, new Color(0f, 0f, 0f, 0f), Completed));
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 0.75f), label.Color);

        // Three more frames would have finished the tint. Five run without changing the colour or
        // calling back, so the routine stops with its label.
        EngineObject.DestroyImmediate(label.GameObject);
        _rig.Host.RunFrames(5);
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 0.75f), label.Color);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, _completions);
    }

    private sealed class Owner : Component
    {
    }
}
