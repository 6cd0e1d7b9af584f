/*
 * Follows the route from the main menu through the minigame chooser into painting or the photo
 * editor, and back out with the back button. Both tests start from OpenChooser, let screen changes
 * finish by stepping a fixed number of times, and then compare the active screens with the state
 * of the minigame's controller. Each ends by checking that the play session's slime is its own
 * object again, since a minigame must not leave another in its place.
 */
using PhotoEditor;
using SlimeToy.Crafting;
using SlimeToy.Data;
using SlimeToy.Minigames;
using SlimeToy.Minigames.Painting;
using SlimeToy.UI;

namespace SlimeToy.Game.Tests;

/// <summary>From the main menu through the minigame chooser into painting and the photo editor, and back to the menu.</summary>
[Collection("Host")]
public class MinigameChooserPaintPhotoTests
{
    /// <summary>
    /// Shows the menu directly through GuiManager, without play's home button, then taps through to
    /// the chooser. The steps after each move let the screen settle before the next tap.
    /// </summary>
    private static ChooseMinigameScreen OpenChooser(PlaySession play)
    {
        var gui = GuiManager.Instance!;
        gui.ShowScreen<MainMenuScreen>();
        play.Test.Step(30);
        play.Tap(gui.GetScreen<MainMenuScreen>()!.miniGameButton!);
        play.Test.Step(40);
        var chooser = gui.GetScreen<ChooseMinigameScreen>()!;
        Assert.True(chooser.SceneObject.ActiveSelf);
        return chooser;
    }

    [Fact]
    public void The_painting_button_opens_the_base_choice_and_a_base_opens_the_painting_then_back_returns_to_the_menu()
    {
        using var play = new PlaySession();
        var gui = GuiManager.Instance!;
        play.Tap(OpenChooser(play).paintingButton!);
        play.Test.Step(40);
        var bases = gui.GetScreen<ChooseBaseScreen>()!;
        Assert.True(bases.SceneObject.ActiveSelf);
        // The controller keeps choosing a base and painting as separate states; IsPainting is
        // checked only once a base has been picked.
        Assert.True(PaintingMinigameController.Instance.IsChoosingBase);

        // Items is keyed by base id, so the first configured base supplies the key, and the tap
        // goes to the button inside that entry.
        play.Tap(bases.Items[ConfigsStorage.Instance.BasesConfig.Bases[0].Id].SceneObject.GetComponentInChildren<SlimeToy.Engine.UI.Button>()!);
        play.Test.Step(40);
        var screen = gui.GetScreen<PaintingMinigameScreen>()!;
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.True(PaintingMinigameController.Instance.IsPainting);
        Assert.False(gui.GetScreen<MainMenuScreen>()!.SceneObject.ActiveSelf);

        play.Tap(screen._backButton!);
        play.Test.Step(40);
        Assert.True(gui.GetScreen<MainMenuScreen>()!.SceneObject.ActiveSelf);
        Assert.False(screen.SceneObject.ActiveSelf);
        // Same object, not merely an equal one: leaving painting has to hand the slime's original
        // mesh object back, and active.
        Assert.Same(play.Slime.OriginObject, play.Slime.MeshObject);
        Assert.True(play.Slime.MeshObject!.ActiveInHierarchy);
    }

    [Fact]
    public void The_photo_button_opens_the_editor_on_its_slime_and_back_returns_to_the_menu_with_the_slime()
    {
        using var play = new PlaySession();
        var gui = GuiManager.Instance!;
        play.Tap(OpenChooser(play).photoEditorButton!);
        play.Test.Step(40);
        var editor = gui.GetScreen<PhotoEditorScreen>()!;
        Assert.True(editor.SceneObject.ActiveSelf);
        Assert.True(PhotoEditorController.Instance.IsOpen);
        // While the editor is open, the slime's MeshObject points at the editor's own slime, which
        // is why going back has to restore OriginObject.
        Assert.Same(PhotoEditorController.Instance._mainSlime, play.Slime.MeshObject);
        Assert.True(editor._galleryButton!.SceneObject.ActiveSelf);

        play.Tap(editor._backButton!);
        play.Test.Step(40);
        Assert.True(gui.GetScreen<MainMenuScreen>()!.SceneObject.ActiveSelf);
        Assert.False(PhotoEditorController.Instance.IsOpen);
        Assert.Same(play.Slime.OriginObject, play.Slime.MeshObject);
        Assert.True(play.Slime.MeshObject!.ActiveInHierarchy);
        // The editor's slime is still referenced after closing but switched off, so only the
        // original one is left showing.
        Assert.False(PhotoEditorController.Instance._mainSlime!.ActiveSelf);
    }
}
