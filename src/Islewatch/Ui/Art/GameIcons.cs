namespace Islewatch.Ui.Art;

/// <summary>
/// The atlas ids the code itself names (buttons, counters, markers, field dressing) and the rules that turn a
/// record's key into an id: currencies by their name, talents and items by their record id when they name no
/// icon of their own.
/// </summary>
public static class GameIcons
{
    public const string Pause = "icon_ui_pause";
    public const string Speed = "icon_ui_speed";
    public const string Shop = "icon_ui_shop";
    public const string SpellBook = "icon_ui_spell_book";
    public const string FreePlaces = "icon_ui_free_places";
    public const string Wave = "icon_ui_wave";
    public const string Close = "icon_ui_close";
    public const string Settings = "icon_ui_settings";
    public const string Music = "icon_ui_music";
    public const string Sound = "icon_ui_sound";
    public const string Locked = "icon_ui_locked";
    public const string Play = "icon_ui_play";
    public const string Talents = "icon_ui_talents";
    public const string Quests = "icon_ui_quests";
    public const string Wheel = "icon_ui_wheel";
    public const string Craft = "icon_ui_craft";
    public const string AdPass = "icon_ui_ad_pass";
    public const string TalentSelector = "icon_ui_talent_selector";
    public const string Equipped = "icon_ui_equipped";
    public const string NewItem = "icon_ui_new";
    public const string Upgraded = "icon_ui_upgraded";
    public const string Taken = "icon_ui_taken";
    public const string WheelPointer = "icon_ui_wheel_pointer";
    public const string Advert = "icon_ui_advert";

    public const string MarkStun = "icon_mark_stun";
    public const string MarkSlow = "icon_mark_slow";
    public const string MarkPoison = "icon_mark_poison";
    public const string MarkArmor = "icon_mark_armor";

    public const string Corpse = "icon_corpse";
    public const string Grave = "icon_grave";
    public const string Fireball = "icon_fx_fireball";
    public const string FireBolt = "icon_fx_fire_bolt";
    public const string Egg = "icon_fx_egg";
    public const string HealSeed = "icon_fx_heal_seed";
    public const string HealSphere = "icon_fx_heal_sphere";

    private static readonly Dictionary<string, string> currencyIds = new(StringComparer.Ordinal);

    /// <summary>The icon of a currency id ("soft", "hard", "food", "stars", "cards", "energy"); built once per id, as counters ask every frame.</summary>
    public static string Currency(string? currency)
    {
        currency ??= "";
        if (!currencyIds.TryGetValue(currency, out var id)) currencyIds[currency] = id = "icon_currency_" + currency;
        return id;
    }

    /// <summary>A talent's or item's icon: its own when the record names one, else its record id.</summary>
    public static string Talent(string? icon, string id) => string.IsNullOrEmpty(icon) ? id : icon;
}
