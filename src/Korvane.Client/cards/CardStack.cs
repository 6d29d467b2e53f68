using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Views;
using Korvane.Client.Account;

namespace RummyGame.Cards;

/// <summary>
/// A pool of card images that fly across the table. A flight takes the first free (hidden) image; when
/// none is free the flight does not happen and its callback is never called.
/// </summary>
public sealed class CardStack : ClientComponent
{
    public const int PoolSize = 81;

    public delegate void RequestData(CardSet card);

    /// <summary>Makes one flying image (a node with a <see cref="Picture"/>).</summary>
    public Func<Node>? CardSample { get; set; }
    public List<Node> CardArray { get; } = new();

    protected override void OnCreate()
    {
        if (CardSample == null) return;
        for (var i = 0; i < PoolSize; i++)
        {
            var image = CardSample();
            image.Name = "Flying" + i;
            image.Scale = Vector2.One;
            image.SetActive(false);
            image.SetParent(Node);
            image.GetComponent<Picture>()!.Source = CardStore.Instance!.Fold;
            CardArray.Add(image);
        }
    }

    public int FreeCount => CardArray.Count(c => !c.ActiveSelf);

    public void StartAnimation(Vector2 start, Vector2 stop, float InitailScale, float FinalScale, float time, CardSet s, RequestData? requestedData)
    {
        var image = Launch(start, stop, InitailScale, FinalScale, time, () => requestedData?.Invoke(s));
        _ = image;
    }

    /// <summary>A flight with callback that shows the card's face on the way: a card taken from the
    /// open deck is seen by everyone, so it does not turn face down in the air.</summary>
    public void StartOpenAnimation(Vector2 start, Vector2 stop, float InitailScale, float FinalScale, float time, CardSet s, RequestData? requestedData)
    {
        var image = Launch(start, stop, InitailScale, FinalScale, time, () => requestedData?.Invoke(s));
        if (image != null) image.GetComponent<Picture>()!.Source = CardStore.Instance!.getCard(s.index);
    }

    public void MoveCloseCard(Vector2 start, Vector2 stop, float InitailScale, float FinalScale, float time) =>
        Launch(start, stop, InitailScale, FinalScale, time, null);

    public void MoveOpenCard(Vector2 start, Vector2 stop, float InitailScale, float FinalScale, float time, int ID)
    {
        var image = Launch(start, stop, InitailScale, FinalScale, time, null);
        if (image != null) image.GetComponent<Picture>()!.Source = CardStore.Instance!.getCard(ID);
    }

    private Node? Launch(Vector2 start, Vector2 stop, float initialScale, float finalScale, float time, Action? landed)
    {
        var image = CardArray.FirstOrDefault(c => !c.ActiveSelf && !c.IsDestroyed);
        if (image == null) return null;
        image.SetAsLastSibling();
        image.WorldPosition = start;
        image.Scale = new Vector2(initialScale);
        image.SetActive(true);
        var tweens = Engine.Tweens;
        tweens.Scale(image, new Vector2(finalScale), time);
        tweens.MoveWorld(image, stop, time, () =>
        {
            image.SetActive(false);
            image.GetComponent<Picture>()!.Source = CardStore.Instance!.Fold;
            landed?.Invoke();
        });
        return image;
    }
}
