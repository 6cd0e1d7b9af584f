using SlimeToy.App;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Desktop.Tests;

/// <summary>The load's garbage is collected once per scene, once the scene's first frame is drawn, and never again while it plays.</summary>
[Collection(AdsWindowTests.COLLECTION)]
public class LoadGarbageCollectorTests
{
    [Fact]
    public void Each_scene_load_is_followed_by_one_collection_after_its_first_frame()
    {
        using var test = new TestHost();
        var host = test.Host;
        host.Scenes.Register("A", static _ => new SceneObject("a"));
        host.Scenes.Register("B", static _ => new SceneObject("b"));
        var frame = 0;
        var collectedAt = new List<int>();
        var switchedAt = new List<int>();
        var collector = new LoadGarbageCollector(() => collectedAt.Add(frame));
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                var before = host.Scenes.ActiveScene;
                test.Step();
                frame++;
                if (!ReferenceEquals(before, host.Scenes.ActiveScene)) switchedAt.Add(frame);
                collector.AfterFrame(host);
            }
        }

        // The first scene is loaded before the first frame, as the program does; the second in the background
        // (it is activated at the end of a later frame).
        host.Scenes.LoadScene("A");
        Frames(30);
        host.Scenes.LoadSceneAsync("B").AllowSceneActivation = true;
        Frames(30);

        var second = Assert.Single(switchedAt);
        // The first scene's first frame is frame 1; the second's is the frame after its switch.
        Assert.Equal([LoadGarbageCollector.FRAMES_AFTER_LOAD, second + LoadGarbageCollector.FRAMES_AFTER_LOAD], collectedAt);
        Assert.Equal([1, second + 1], collectedAt);
    }
}
