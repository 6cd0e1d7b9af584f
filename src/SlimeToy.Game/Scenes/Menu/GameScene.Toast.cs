/*
 * Builds the toast and the sound switch of the play screen. BuildToast makes its own canvas and a
 * pill that layout components size around the message, then gives CustomToast the references it
 * needs to show text. BuildSoundSwitch is independent of it and adds a two-picture button to the
 * play panel.
 */
using System.Numerics;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

// The toast: a dark pill low on the screen, over everything, that fits its message.
public static partial class GameScene
{
    /// <summary>
    /// Far above the menu canvas, whose order is 5, so a message is also seen over the menu.
    /// </summary>
    private const int TOAST_CANVAS_ORDER = 30;
    private static readonly Color TOAST_TINT = new(0.3f, 0.16f, 0.38f, 0.92f);

    private static CustomToast BuildToast()
    {
        var canvas = CreateCanvas("Toast Canvas", TOAST_CANVAS_ORDER);
        var pill = Ui("Toast", canvas.Transform);
        // Pinned by its lower edge 340 above the screen's bottom, so a taller message grows
        // upwards. The size is only a start value that the fitter replaces.
        pill.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(900f, 130f), new Vector2(0f, 340f), new Vector2(0.5f, 0f));
        AddImage(pill, "price_tag", sliced: true, color: TOAST_TINT, raycast: false);
        var layout = pill.AddComponent<HorizontalLayoutGroup>();
        layout.padding = new LayoutPadding(56f, 56f, 30f, 34f);
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        // The pill becomes the message plus its padding: a text 500 wide gives 500 + 56 + 56 =
        // 612.
        var fitter = pill.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = FitMode.PreferredSize;
        fitter.verticalFit = FitMode.PreferredSize;
        var group = pill.AddComponent<CanvasGroup>();
        // Hidden by alpha alone: unlike the menu screens, the object stays active.
        group.alpha = 0f;
        group.blocksRaycasts = false;

        var label = Ui("Message", pill.Transform);
        var text = AddText(label, "", 46, WHITE_TEXT, TextAnchor.MiddleCenter, bold: true);
        var toast = pill.AddComponent<CustomToast>();
        toast.canvasGroup = group;
        toast.text = text;
        toast.layout = layout;
        return toast;
    }

    /// <summary>A mute switch beside the home button: the game's one sound setting, also shown in the menu.</summary>
    private static KitButtonSwitch BuildSoundSwitch(Transform playPanel)
    {
        var obj = Ui("Sound Switch", playPanel);
        // One margin, the width of one top button and another margin from the left, so the switch
        // clears a button of that size in the corner.
        obj.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(TOP_BUTTON_SIZE, TOP_BUTTON_SIZE),
            new Vector2(MARGIN * 2f + TOP_BUTTON_SIZE, -MARGIN), new Vector2(0f, 1f));
        // A clear hit area under the two pictures.
        AddImage(obj, null, color: Color.Clear);
        var off = Ui("Off", obj.Transform);
        off.RectTransform!.Stretch();
        var offImage = AddImage(off, "icon_sound_off", raycast: false);
        var on = Ui("On", obj.Transform);
        on.RectTransform!.Stretch();
        var onImage = AddImage(on, "icon_sound_on", raycast: false);
        var button = obj.AddComponent<Button>();
        button.pressedScale = 0.9f;
        var sw = obj.AddComponent<KitButtonSwitch>();
        sw.type = KitButtonSwitch.ButtonType.sound;
        // The order matters, as the list carries no names: "off" is index 0 and "on" is index 1.
        sw._images.Add(offImage);
        sw._images.Add(onImage);
        return sw;
    }
}
