using Korvane.Platform.Engine;
using Korvane.Platform.Os;
using Korvane.Platform.Storage;

namespace Korvane.Client.Shell;

/// <summary>The one player of the game's short sound effects; plays only while the stored "SOUND" is 1.</summary>
public sealed class SoundManager : ClientComponent
{
    /// <summary>Itself: the name by which callers reach this client's SoundManager.</summary>
    public SoundManager Instance => this;

    public const string DealCard = AudioClips.Deal, ButtonSound = AudioClips.Click, Drop = AudioClips.Drop, Turn = AudioClips.Turn,
        Winning = AudioClips.Winning, Show = AudioClips.Show, Split = "split", ReJoin = "rejoin", WrongDeclare = AudioClips.WrongDeclare, CardPick = AudioClips.CardPick;

    /// <summary>Whether the last effect check found "SOUND" equal to 1.</summary>
    public bool Sound { get; private set; }

    public void PlayDeal() => Play(DealCard);
    public void CardPickSound() => Play(CardPick);
    public void TurnSound() => Play(Turn);
    /// <summary>One tick of a turn clock that is about to run out.</summary>
    public void TickSound() => Play(AudioClips.Tick);
    public void ShowSound() => Play(Show);
    public void Button() => Play(ButtonSound);
    public void WinningSound() => Play(Winning);
    public void WrongDeclareSound() => Play(WrongDeclare);

    /// <summary>Plays only when the last check of any other effect found sound on; it reads no store.</summary>
    public void DropSound()
    {
        if (Sound) Audio.Play(Drop);
    }

    private IAudio Audio => Engine.Services.Get<IAudio>();

    private void Play(string clip)
    {
        Sound = Engine.Services.Get<IKeyValueStore>().GetInt("SOUND", 0) == 1;
        if (Sound) Audio.Play(clip);
    }
}
