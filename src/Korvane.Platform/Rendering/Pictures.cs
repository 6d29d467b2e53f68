namespace Korvane.Platform.Rendering;

/// <summary>The catalogue of pictures every host can draw. Shapes are drawn in the node's colour.</summary>
public static class Pictures
{
    public const int AvatarCount = 12;

    /// <summary>A card face by face index 0..51: index = (suit − 1) × 13 + (rank − 1), suits 1 diamond,
    /// 2 heart, 3 club, 4 spade; any other index is the printed joker.</summary>
    public static PictureRef CardFace(int faceIndex) =>
        faceIndex is >= 0 and < 52 ? new PictureRef("card/" + faceIndex) : PrintedJoker;

    /// <summary>A face in a chosen look (<see cref="CardLook"/>): "card/12", "card/12/four", "card/12/large",
    /// "card/12/four-large".</summary>
    public static PictureRef CardFace(int faceIndex, bool fourColour, bool largeIndex)
    {
        var plain = CardFace(faceIndex);
        if (plain == PrintedJoker || (!fourColour && !largeIndex)) return plain;
        return new PictureRef(plain.Id + "/" + (fourColour && largeIndex ? "four-large" : fourColour ? "four" : "large"));
    }

    /// <summary>The face index a plain face picture shows, or null for any other picture.</summary>
    public static int? FaceIndexOf(PictureRef picture)
    {
        var id = picture.Id;
        if (id == null || !id.StartsWith("card/", StringComparison.Ordinal)) return null;
        return int.TryParse(id.AsSpan(5), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var face)
            && face is >= 0 and < 52 ? face : null;
    }

    public static readonly PictureRef PrintedJoker = new("card/joker");
    public static readonly PictureRef CardBack = new("card/back");
    /// <summary>The outline of an empty card place.</summary>
    public static readonly PictureRef CardBlank = new("card/blank");
    /// <summary>The small gold "J" of a wild card.</summary>
    public static readonly PictureRef WildMark = new("mark/wild");

    public static PictureRef Avatar(int index) => new("avatar/" + (((index % AvatarCount) + AvatarCount) % AvatarCount));

    public static readonly PictureRef Felt = new("felt");
    public static readonly PictureRef Night = new("night");

    /// <summary>A rounded rect of corner 12 (buttons, panels), drawn in the node's colour.</summary>
    public static readonly PictureRef Panel = new("shape/panel");
    /// <summary>A panel with the 1 px border of the palette and a soft shadow.</summary>
    public static readonly PictureRef PanelBordered = new("shape/panel-bordered");
    /// <summary>A rounded rect with a gold border (secondary buttons).</summary>
    public static readonly PictureRef PanelGoldBorder = new("shape/panel-gold");
    /// <summary>Fully round ends (badges, chips, score pills).</summary>
    public static readonly PictureRef Pill = new("shape/pill");
    public static readonly PictureRef Circle = new("shape/circle");
    public static readonly PictureRef Ring = new("shape/ring");
    public static readonly PictureRef Rect = new("shape/rect");
    /// <summary>The outline of a rounded rect (corner 12), drawn in the node's colour: the keyboard focus ring.</summary>
    public static readonly PictureRef FocusRing = new("shape/focus-ring");

    public static readonly PictureRef DealerChip = new("chip/dealer");
    public static readonly PictureRef Check = new("icon/check");
    public static readonly PictureRef Cross = new("icon/cross");
    public static readonly PictureRef BackArrow = new("icon/back");
    public static readonly PictureRef Menu = new("icon/menu");
    public static readonly PictureRef Close = new("icon/close");
    public static readonly PictureRef Coin = new("icon/coin");
    public static readonly PictureRef Sound = new("icon/sound");
    public static readonly PictureRef Info = new("icon/info");
    public static readonly PictureRef Home = new("icon/home");
    public static readonly PictureRef User = new("icon/user");
    public static readonly PictureRef Wallet = new("icon/wallet");
    public static readonly PictureRef Gift = new("icon/gift");
    public static readonly PictureRef Plus = new("icon/plus");
    /// <summary>A chevron pointing down; menus turn it to show an entry folded.</summary>
    public static readonly PictureRef Chevron = new("icon/chevron");

    /// <summary>A suit drawn as a shape: 1 diamond, 2 heart, 3 club, 4 spade.</summary>
    public static PictureRef Suit(int suit) => new("suit/" + suit);

    /// <summary>A picture the host loaded at run time (a downloaded image).</summary>
    public static PictureRef Loaded(string key) => new("loaded/" + key);

    /// <summary>Every fixed picture, for galleries and host start-up checks.</summary>
    public static IEnumerable<PictureRef> All()
    {
        for (var i = 0; i < 52; i++)
        {
            yield return CardFace(i);
            yield return CardFace(i, fourColour: true, largeIndex: false);
            yield return CardFace(i, fourColour: false, largeIndex: true);
            yield return CardFace(i, fourColour: true, largeIndex: true);
        }
        yield return PrintedJoker; yield return CardBack; yield return CardBlank; yield return WildMark;
        for (var i = 0; i < AvatarCount; i++) yield return Avatar(i);
        yield return Felt; yield return Night;
        yield return Panel; yield return PanelBordered; yield return PanelGoldBorder; yield return Pill;
        yield return Circle; yield return Ring; yield return Rect; yield return FocusRing;
        yield return DealerChip; yield return Check; yield return Cross; yield return BackArrow; yield return Menu;
        yield return Close; yield return Coin; yield return Sound; yield return Info;
        yield return Home; yield return User; yield return Wallet; yield return Gift; yield return Plus; yield return Chevron;
        for (var s = 1; s <= 4; s++) yield return Suit(s);
    }
}
