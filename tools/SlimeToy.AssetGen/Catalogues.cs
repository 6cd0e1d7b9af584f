/*
 * Writes the game's catalogues and settings as indented JSON, one Save call per asset. Tabular
 * data comes from the arrays in Content: Array runs a lambda over each row and collects the nodes
 * it builds, while small settings are written as literals. Colours go through Colour, and picture,
 * mesh and sound references are strings that Paths derives from a row's key, so a reference holds
 * only while the art is saved under the same Paths name. No Save call uses the result of an
 * earlier one.
 */
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace SlimeToy.AssetGen;

/// <summary>Writes the catalogues and configuration assets as JSON, member names as the game's records name them.</summary>
public static class Catalogues
{
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Property names are part of the output format, so they stay as spelled even where they differ
    /// between catalogues: unlocking by advert is _isAds for slimes, _isAdsUnlock for bases and
    /// _unlockByAds for forms and sliders.
    /// </summary>
    public static void Write(AssetSink sink)
    {
        // Each slime carries its own Feel instead of pointing to its base. Slime 8, for example,
        // has the numbers of base 0 with maxOutZ 0.32 and maxMagnitude 2.4. Title, BaseId,
        // ColourId and Topping are not exported, so editing them leaves this asset unchanged.
        Save(sink, "config/SlimesConfig.json", new JsonObject
        {
            ["_slimes"] = Array(Content.Slimes, s => new JsonObject
            {
                ["_id"] = s.Id,
                ["_unlock"] = s.Unlock,
                ["_isAds"] = s.Ads,
                ["_price"] = s.Price,
                ["_icon"] = Paths.SlimeIcon(s.Key),
                ["_texture"] = Paths.SlimeTexture(s.Key),
                ["_deformationSettings"] = s.Feel.ToJson(),
            }),
        });
        // The rows are bases although the root key is _slimes, the same key as in SlimesConfig.
        // Title and Tint stay out of the JSON.
        Save(sink, "config/BasesConfig.json", new JsonObject
        {
            ["_slimes"] = Array(Content.Bases, b => new JsonObject
            {
                ["_id"] = b.Id,
                ["_unlock"] = b.Unlock,
                ["_isAdsUnlock"] = b.Ads,
                ["_price"] = b.Price,
                ["_icon"] = Paths.BaseIcon(b.Key),
                ["_texture"] = Paths.BaseTexture(b.Key),
                ["_plateSprite"] = Paths.BasePlate(b.Key),
                ["_normalMap"] = Paths.BaseNormal(b.Key),
                ["_sound"] = Paths.BaseDrag(b.Key),
                ["_deformationSettings"] = b.Feel.ToJson(),
            }),
        });
        // The ids start at -1 for "none", so _id is not the position in the array: colour 0 sits
        // at index 1.
        Save(sink, "config/ColorConfig.json", new JsonObject
        {
            ["_colorProperty"] = Array(Content.Colours, c => new JsonObject
            {
                ["_id"] = c.Id,
                ["_unlock"] = c.Unlock,
                ["_isAds"] = c.Ads,
                ["_neon"] = c.Neon,
                ["_price"] = c.Price,
                ["_color"] = Colour(c.Rgba),
            }),
        });
        // Every piece's path is written twice, in decorations with its size and in textures alone.
        // Both lists walk d.Pieces in order, so index i names the same picture in each; keep them
        // in step when changing one.
        Save(sink, "config/DecorationConfig.json", new JsonObject
        {
            ["_decorationInPlate"] = Content.DECORATION_IN_PLATE,
            ["_decorationProperty"] = Array(Content.DecorPacks, d => new JsonObject
            {
                ["_id"] = d.Id,
                ["_unlock"] = d.Unlock,
                ["_icon"] = Paths.DecorIcon(d.Key),
                ["_isAds"] = d.Ads,
                ["_price"] = d.Price,
                ["decorations"] = Array(d.Pieces, p => new JsonObject
                {
                    ["_sprite"] = Paths.DecorPiece(d.Key, p.Key),
                    ["_size"] = DeformSettings.R(p.Size),
                }),
                ["textures"] = Array(d.Pieces, p => (JsonNode)Paths.DecorPiece(d.Key, p.Key)),
            }),
        });
        // Form 0 gets the default background because its id is 0, not because its own list is
        // empty. Backgrounds added to that row would be ignored, and an empty list on another form
        // would be written as an empty array.
        Save(sink, "config/FormsConfig.json", new JsonObject
        {
            ["forms"] = Array(Content.Forms, f => new JsonObject
            {
                ["_id"] = f.Id,
                ["_unlockByDefault"] = f.Unlock,
                ["_icon"] = Paths.FormIcon(f.Key),
                ["_miniIcon"] = Paths.FormMini(f.Key),
                ["_unlockByAds"] = f.Ads,
                ["_price"] = f.Price,
                ["_mesh"] = Paths.FormMesh(f.Key),
                ["_backgrounds"] = Array(f.Id == 0 ? [Content.DEFAULT_BACKGROUND] : f.Backgrounds, b => (JsonNode)Paths.Background(b)),
            }),
        });
        // Here _id is the slider's name, a string, not a number. _minMax is a pair in the order
        // minimum, maximum, so DeformForce spans 3 to 60.
        Save(sink, "config/SettingsConfig.json", new JsonObject
        {
            ["_settingsProperties"] = Array(Content.Sliders, s => new JsonObject
            {
                ["_id"] = s.Name,
                ["_unlockByDefault"] = s.Unlock,
                ["_unlockByAds"] = s.Ads,
                ["_price"] = s.Price,
                ["_minMax"] = new JsonArray(DeformSettings.R(s.Min), DeformSettings.R(s.Max)),
                ["_digitsAfterPoint"] = s.Digits,
            }),
        });
        Save(sink, "config/BaseCreatingModeConfig.json", new JsonObject
        {
            ["_deformationSettings"] = Content.PlateFeel.ToJson(),
        });
        Save(sink, "config/PhotoEditorConfig.json", new JsonObject
        {
            ["colors"] = Array(Content.PhotoPalette, c => (JsonNode)Colour(c)),
            ["_deformationSettings"] = Content.PhotoFeel.ToJson(),
        });
        Save(sink, "config/PaintingMinigameConfig.json", new JsonObject
        {
            ["smallBrushSize"] = DeformSettings.R(Content.SMALL_BRUSH),
            ["bigBrushSize"] = DeformSettings.R(Content.BIG_BRUSH),
            ["colors"] = Array(Content.PaintPalette, c => (JsonNode)Colour(c)),
            ["_deformationSettings"] = Content.PaintFeel.ToJson(),
        });
        // OtherBackgrounds merges the forms' lists without repeats, in order of first appearance:
        // pink, peach, lilac, sky, mint. The default one is not in any form's list and is
        // therefore named separately.
        Save(sink, "config/Backgrounds.json", new JsonObject
        {
            ["_defaultBackground"] = Paths.Background(Content.DEFAULT_BACKGROUND),
            ["_backgrounds"] = Array(Content.OtherBackgrounds, b => (JsonNode)Paths.Background(b)),
        });
        // The index i serves as type, sprite number and colour position at once, so four colours
        // give types 0 to 3. DecorArt.WriteDots draws the sprites from the same array with the
        // same index, which keeps picture and colour matched after a reorder.
        Save(sink, "config/DotsGameData.json", new JsonObject
        {
            ["_time"] = 30,
            ["_dotSettings"] = Array(Enumerable.Range(0, Content.DotColours.Length).ToArray(), i => new JsonObject
            {
                ["_type"] = i,
                ["_sprite"] = Paths.Dot(i),
                ["_color"] = Colour(Content.DotColours[i]),
            }),
        });
        Save(sink, "config/RouletteConfig.json", new JsonObject
        {
            ["_rewards"] = Array(Content.RoulettePrizes, p => (JsonNode)p),
        });
        Save(sink, "config/AdsGlobalConfig.json", new JsonObject
        {
            ["initializeOnStart"] = true,
            ["timeBetweenAds"] = 45,
            ["androidIds"] = AdIds("local"),
            ["iosProperty"] = AdIds("local-ios"),
        });
        Save(sink, "config/AppOpenAdsConfig.json", new JsonObject
        {
            ["showOnStart"] = false,
            ["showOnAppStateChange"] = true,
        });
        Save(sink, "config/RewardedAdsConfig.json", new JsonObject
        {
            ["msgSkipped"] = "ads_skipped",
            ["msgError"] = "ads_error",
        });
        Save(sink, "config/RewardedInterstitialAdsConfig.json", new JsonObject
        {
            ["popupTimeToShow"] = 5,
            ["popupLocalizationKeys"] = new JsonObject
            {
                ["titleKey"] = "rewarded_inter_title",
                ["contentKey"] = "rewarded_inter_content",
                ["cancelKey"] = "rewarded_inter_cancel",
                ["counterKey"] = "rewarded_inter_counter",
            },
        });
        Save(sink, "config/BannerConfig.json", new JsonObject
        {
            ["defaultBannerDpi"] = 50,
            ["backHeightMultiplier"] = 1.15,
        });
        Save(sink, "config/InternetConnectionMonitorConfig.json", new JsonObject
        {
            ["useInternetConnectionMonitoring"] = false,
            ["showDebugLog"] = true,
            ["allowCarrierDataNetwork"] = true,
            ["maxTryCount"] = 5,
            ["pingAddress"] = "127.0.0.1",
            ["pingWaitingTime"] = 2,
            ["checkGlobalCooldown"] = 20,
        });
        // Goes under Data/ with a capital D, unlike the config/ assets; the case matters on a
        // case-sensitive file system.
        Save(sink, "Data/ConfigDailyQuests.json", new JsonObject
        {
            ["questCooldown"] = Content.QUEST_COOLDOWN,
            ["rewardPerQuest"] = Content.QUEST_REWARD,
            ["maxQuestCount"] = Content.QUEST_COUNT,
            ["questTemplates"] = Array(Content.QuestTemplates, q => new JsonObject
            {
                ["questType"] = q.Type,
                ["minProgressValue"] = q.Min,
                ["maxProgressValue"] = q.Max,
            }),
        });
    }

    /// <summary>
    /// Builds the same six keys for both platforms, so only the prefix tells them apart: "local"
    /// yields local-banner and "local-ios" yields local-ios-banner.
    /// </summary>
    private static JsonObject AdIds(string prefix) => new()
    {
        ["_bannerId"] = prefix + "-banner",
        ["_interId"] = prefix + "-interstitial",
        ["_startId"] = prefix + "-interstitial-start",
        ["_rewardId"] = prefix + "-rewarded",
        ["_rewardInterId"] = prefix + "-rewarded-interstitial",
        ["_openId"] = prefix + "-app-open",
    };

    /// <summary>
    /// The order X, Y, Z, W is red, green, blue, alpha, and alpha is written even for opaque
    /// colours.
    /// </summary>
    private static JsonArray Colour(Vector4 c) =>
        new(DeformSettings.R(c.X), DeformSettings.R(c.Y), DeformSettings.R(c.Z), DeformSettings.R(c.W));

    /// <summary>
    /// A JsonNode can have only one parent, so f must return a new node for each item; handing back
    /// a shared one makes the JsonArray constructor throw. An empty sequence gives an empty array.
    /// </summary>
    private static JsonArray Array<T>(IEnumerable<T> items, Func<T, JsonNode> f) => new(items.Select(f).ToArray());

    /// <summary>
    /// ToJsonString ends without a line break, so one is added to close the last line.
    /// </summary>
    private static void Save(AssetSink sink, string path, JsonObject root) => sink.Text(path, root.ToJsonString(Options) + "\n");
}
