using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>The weapon catalogue: weapon number n is entry n − 1.</summary>
public class WeaponsData : Behaviour
{
    [Serializable]
    public class Weapons
    {
        /// <summary>Shown name; also the store key that holds 1 once the weapon is owned.</summary>
        public string weaponName = "";
        public int priceCoins;
        public bool isBought;
        public float damageValue, accuracyValue, aimValue, scopeValue;
    }

    public Weapons[] weaponsList = Array.Empty<Weapons>();
}

/// <summary>The flags of the rank tables.</summary>
public class Flags : Behaviour
{
    public enum Languages
    {
        English = 0, ArabicSyria = 1, Turkish = 2, SpanishSpain = 3, ScottishGaelic = 4, Polish = 5,
        Urdu = 6, French = 7, Malay = 8, Japanese = 9, Italian = 10, Irish = 11, Hindi = 12,
        Finnish = 13, SpanishColombia = 14, Chinese = 15,
    }

    [Serializable]
    public class FlagProperties
    {
        public string name = "";
        public Sprite? flagSprite;
        public Languages language;
    }

    public List<FlagProperties> flagProperties = new();
}

/// <summary>A row of a rank list.</summary>
[Serializable]
public class Item
{
    public string itemName = "";
    public Sprite? playerIcon;
    public Sprite? rankIcon;
    public int points;
}

/// <summary>One entry of the weapon shop list.</summary>
public class ItemAttributes : Behaviour
{
    public Text? itemName;
    /// <summary>The value stored under "SelectedItem" when this weapon is chosen.</summary>
    public int itemIndex;
    public GameObject? itemObject;
}

/// <summary>A profile marker with no state of its own.</summary>
public class PlayerProfile : Behaviour
{
}
