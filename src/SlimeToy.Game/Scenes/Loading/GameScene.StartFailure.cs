using System.Numerics;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

// When the play scene cannot be built, the player gets a plain card that says so and where the log is, instead
// of a loading bar that never ends.
public static partial class GameScene
{
    /// <summary>Builds the play scene; a failure is logged, what was half built goes, and a notice takes its place.</summary>
    internal static void BuildOrReport(Scene scene) => BuildOrReport(scene, Build);

    internal static void BuildOrReport(Scene scene, Action<Scene> build)
    {
        LanguageChoice.ApplyStored();
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            var host = GameHost.Current;
            host.Log.Error($"The play scene could not be built: {e}");
            foreach (var root in scene.RootObjects.ToArray()) SceneObject.DestroyImmediate(root);
            BuildStartFailure(host, e);
            // Tests see the failure where it happened.
            if (host.ErrorMode == HostErrorMode.Throw) throw;
        }
    }

    private static void BuildStartFailure(GameHost host, Exception e)
    {
        var cameraObj = new SceneObject(host, "Notice Camera");
        var camera = cameraObj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.ClearColor = new Color(0.99f, 0.92f, 0.97f, 1f);
        camera.CullingMask = 0;
        var canvas = CreateCanvas("Notice Canvas", 0);
        var card = Ui("Start Failure", canvas.Transform);
        card.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(920f, 900f), Vector2.Zero);
        AddImage(card, "panel", sliced: true);
        var text = Ui("Message", card.Transform);
        text.RectTransform!.Stretch(60f, 60f, 60f, 60f);
        var log = Path.Combine(host.Paths.DataFolder, "SlimeToy.log");
        var label = AddText(text, $"SlimeToy could not start.\n\n{e.Message}\n\nThe details are in {log}", 42, INK, TextAnchor.MiddleCenter);
        label.overflow = TextOverflow.Wrap;
        label.richText = false;
    }
}
