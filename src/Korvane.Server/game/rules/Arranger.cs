/*
 * Turns a hand into bit masks, one bit per card, and lists every useful meld as a template filed
 * under its lowest natural face. Search then takes the lowest undecided natural card and tries
 * each template in its bucket, or leaves the card as deadwood, keeping the cheapest result that
 * has a pure run and a second run. Wild cards are only counted during the search; Build picks the
 * actual ones afterwards. If the search finds nothing as good as the fallback count, Fallback lays
 * out the best pure run and the rest, or the whole hand as one group.
 */
using System.Numerics;

namespace Korvane.Server.Game.Rules;

/// <summary>
/// Finds the grouping of a hand that counts least by the hand's rule: melds chosen so that one run is pure
/// and a second run exists, the rest left as deadwood; or, when that cannot beat it, one pure run with the
/// rest counted, or everything counted. Wild cards count nothing, so they are only spent to complete melds.
/// One instance serves one caller at a time: it keeps its work space between calls.
/// </summary>
internal sealed class Arranger
{
    private const int Faces = 52;
    /// <summary>
    /// Sizes the search stacks: each template on the stack takes at least one card of its own, so
    /// the depth cannot pass the number of cards.
    /// </summary>
    private const int MaxCards = 16;

    private readonly MeldJudge _judge;
    private readonly List<Template>[] _buckets = new List<Template>[Faces];
    /// <summary>
    /// Templates already made, by the set of faces and the jokers needed. A-to-K and 2-to-A cover
    /// the same 13 faces, so the second is dropped.
    /// </summary>
    private readonly HashSet<(ulong Faces, int Jokers)> _seen = [];
    /// <summary>
    /// Per face, the mask of cards showing it, wild ones included; _naturalCopies leaves the wild
    /// ones out. Pure runs use the first, because a wild card may play as itself there.
    /// </summary>
    private readonly int[] _copies = new int[Faces];
    private readonly int[] _naturalCopies = new int[Faces];
    private readonly int[] _stackMask = new int[MaxCards];
    private readonly int[] _stackJokers = new int[MaxCards];
    private readonly Template?[] _stackTemplate = new Template?[MaxCards];
    private readonly int[] _bestMask = new int[MaxCards];
    private readonly int[] _bestJokers = new int[MaxCards];
    private readonly Template?[] _bestTemplate = new Template?[MaxCards];
    private Card[] _cards = [];
    private int[] _points = [];
    private int[] _faceOf = [];
    private int _wild;
    /// <summary>
    /// Lowest deadwood found so far, used as an exclusive bound; _bestDepth stays -1 until a
    /// grouping is found.
    /// </summary>
    private int _best;
    private int _bestDepth;
    private Template? _bestPure;

    public Arranger(MeldJudge judge)
    {
        _judge = judge;
        for (var i = 0; i < Faces; i++) _buckets[i] = [];
    }

    public Arrangement Arrange(IReadOnlyList<Card> hand)
    {
        if (hand.Count > MaxCards) throw new ArgumentException($"At most {MaxCards} cards can be arranged.", nameof(hand));
        Load(hand);
        Generate();
        var total = 0;
        var naturals = 0;
        for (var i = 0; i < _cards.Length; i++)
        {
            total += _points[i];
            if (!_cards[i].Wild) naturals |= 1 << i;
        }
        var fallback = _bestPure is null ? total : total - _bestPure.Points;
        // One above the fallback, so a grouping that only equals it is still accepted. With a
        // total of 62 and a best pure run of 24, the fallback is 38 and the search may return 38
        // or less.
        _best = fallback + 1;
        _bestDepth = -1;
        Search(naturals, 0, 0, 0, 0, 0, 0);
        // The cap is applied only here, so that groupings above it are still compared by their
        // real counts.
        return _bestDepth >= 0 && _best <= fallback
            ? Build(Math.Min(_best, MeldJudge.PointCap))
            : Fallback(Math.Min(fallback, MeldJudge.PointCap));
    }

    private void Load(IReadOnlyList<Card> hand)
    {
        // Sorting by face makes the lowest set bit of a mask the lowest face, which Search relies
        // on. Printed jokers have no place in a suit and go last.
        _cards = [.. hand.OrderBy(c => c.IsPrinted ? int.MaxValue : c.Face)];
        _points = new int[_cards.Length];
        _faceOf = new int[_cards.Length];
        Array.Clear(_copies);
        Array.Clear(_naturalCopies);
        _wild = 0;
        for (var i = 0; i < _cards.Length; i++)
        {
            var card = _cards[i];
            _points[i] = card.Points;
            if (card.Wild) _wild |= 1 << i;
            if (card.IsPrinted)
            {
                _faceOf[i] = -1;
                continue;
            }
            _faceOf[i] = card.Face;
            _copies[card.Face] |= 1 << i;
            if (!card.Wild) _naturalCopies[card.Face] |= 1 << i;
        }
    }

    private void Generate()
    {
        foreach (var bucket in _buckets) bucket.Clear();
        _seen.Clear();
        _bestPure = null;
        var jokers = BitOperations.PopCount((uint)_wild);
        for (var suit = 1; suit <= 4; suit++)
        {
            PureRuns(suit);
            if (jokers > 0) ImpureRuns(suit, jokers);
        }
        for (var rank = 1; rank <= 13; rank++) Sets(rank, jokers);
    }

    /// <summary>
    /// Position 14 is the ace played high and maps to the same face as position 1: for suit 2 both
    /// give 13, while position 5 gives 17.
    /// </summary>
    private static int FaceAt(int suit, int position) => (suit - 1) * 13 + (position == 14 ? 0 : position - 1);

    private void PureRuns(int suit)
    {
        for (var start = 1; start <= 12; start++)
        {
            for (var end = start; end <= Math.Min(14, start + MeldJudge.MaxRun - 1); end++)
            {
                // A missing face ends every longer run from this start too.
                if (_copies[FaceAt(suit, end)] == 0) break;
                if (end - start + 1 < 3) continue;
                var faces = new int[end - start + 1];
                for (var p = start; p <= end; p++) faces[p - start] = FaceAt(suit, p);
                var template = Add(faces, 0, GroupKind.Pure);
                if (template is not null && (_bestPure is null || template.Points > _bestPure.Points)) _bestPure = template;
            }
        }
    }

    private void ImpureRuns(int suit, int jokers)
    {
        Span<int> present = stackalloc int[14];
        var count = 0;
        // An ace is listed at both 1 and 14, so it can begin a low run or end a high one.
        for (var p = 1; p <= 14; p++)
            if (_naturalCopies[FaceAt(suit, p)] != 0) present[count++] = p;
        Span<int> chosen = stackalloc int[14];
        for (var a = 0; a < count; a++)
        {
            chosen[0] = present[a];
            Extend(suit, jokers, present[..count], a, chosen, 1);
        }
    }

    private void Extend(int suit, int jokers, ReadOnlySpan<int> present, int last, Span<int> chosen, int size)
    {
        var span = chosen[size - 1] - chosen[0] + 1;
        // The fewest jokers that fill the gaps and reach three cards: 5 and 7 need 1, 5 alone
        // needs 2, 5 and 9 need 3. A need of 0 is left to PureRuns.
        var need = Math.Max(3, span) - size;
        if (need >= 1 && need <= jokers)
        {
            var faces = new int[size];
            for (var i = 0; i < size; i++) faces[i] = FaceAt(suit, chosen[i]);
            Add(faces, need, GroupKind.Impure);
        }
        for (var b = last + 1; b < present.Length; b++)
        {
            var next = present[b];
            // Positions 1 and 14 are the same ace, which cannot stand at both ends.
            if (chosen[0] == 1 && next == 14) break;
            var gaps = next - chosen[0] + 1 - (size + 1);
            // Positions ascend, so once the gaps or the length are too large, each later one fails
            // as well. From 3 to 6 there are 2 gaps, too many for one joker.
            if (gaps > jokers || next - chosen[0] + 1 > MeldJudge.MaxRun) break;
            chosen[size] = next;
            Extend(suit, jokers, present, b, chosen, size + 1);
        }
    }

    private void Sets(int rank, int jokers)
    {
        Span<int> suits = stackalloc int[4];
        var count = 0;
        for (var suit = 1; suit <= 4; suit++)
            if (_naturalCopies[FaceAt(suit, rank)] != 0) suits[count++] = suit;
        for (var subset = 1; subset < 1 << count; subset++)
        {
            var size = BitOperations.PopCount((uint)subset);
            // One natural card with two jokers is judged an impure run, and ImpureRuns already
            // makes it.
            if (size < 2) continue;
            var need = Math.Max(0, 3 - size);
            if (need > jokers || (_judge.SetCap > 0 && size + need > _judge.SetCap)) continue;
            var faces = new int[size];
            var at = 0;
            for (var i = 0; i < count; i++)
                if ((subset & (1 << i)) != 0) faces[at++] = FaceAt(suits[i], rank);
            Add(faces, need, GroupKind.Set);
        }
    }

    private Template? Add(int[] faces, int jokers, GroupKind kind)
    {
        var key = 0UL;
        var lowest = int.MaxValue;
        var points = 0;
        foreach (var face in faces)
        {
            key |= 1UL << face;
            // Wild faces add no points and cannot choose the bucket, since Search branches on
            // natural cards only. A template with no natural card is therefore rejected below.
            if (_naturalCopies[face] == 0) continue;
            lowest = Math.Min(lowest, face);
            var rank = face % 13 + 1;
            points += rank is >= 2 and <= 10 ? rank : 10;
        }
        if (lowest == int.MaxValue || !_seen.Add((key, jokers))) return null;
        var template = new Template(faces, jokers, kind, points);
        _buckets[lowest].Add(template);
        return template;
    }

    private void Search(int free, int used, int spent, int pure, int runs, int deadwood, int depth)
    {
        // Deadwood never shrinks further down, so a branch that has reached the best count cannot
        // beat it.
        if (deadwood >= _best) return;
        if (free == 0)
        {
            // Used holds the wild cards that play at their own place, spent the number promised as
            // jokers. Three or more left over form an impure run of their own and can supply the
            // second run.
            var spare = BitOperations.PopCount((uint)(_wild & ~used)) - spent;
            if (pure > 0 && runs + (spare >= 3 ? 1 : 0) >= 2)
            {
                _best = deadwood;
                _bestDepth = depth;
                Array.Copy(_stackMask, _bestMask, depth);
                Array.Copy(_stackJokers, _bestJokers, depth);
                Array.Copy(_stackTemplate, _bestTemplate, depth);
            }
            return;
        }
        var low = BitOperations.TrailingZeroCount(free);
        foreach (var template in _buckets[_faceOf[low]])
        {
            var take = 0;
            var fits = true;
            foreach (var face in template.Faces)
            {
                var open = _copies[face] & ~used & ~take;
                if (open == 0)
                {
                    fits = false;
                    break;
                }
                // Takes the lowest open copy of the face, leaving a second copy for another meld.
                take |= open & -open;
            }
            // Checked after the template's own cards are taken, because a wild card playing as
            // itself can no longer serve as a joker.
            if (!fits || BitOperations.PopCount((uint)(_wild & ~(used | take))) - spent < template.Jokers) continue;
            _stackMask[depth] = take;
            _stackJokers[depth] = template.Jokers;
            _stackTemplate[depth] = template;
            var after = used | take;
            Search(free & ~after, after, spent + template.Jokers, pure | (template.Kind == GroupKind.Pure ? 1 : 0),
                runs + (MeldJudge.IsSequence(template.Kind) ? 1 : 0), deadwood, depth + 1);
        }
        // The card is marked used as well, so no later template can pick up what was counted as
        // deadwood.
        Search(free & ~(1 << low), used | (1 << low), spent, pure, runs, deadwood + _points[low], depth);
    }

    private Arrangement Build(int points)
    {
        var used = 0;
        for (var i = 0; i < _bestDepth; i++) used |= _bestMask[i];
        var spare = _wild & ~used;
        var groups = new List<List<Card>>();
        var kinds = new List<GroupKind>();
        for (var i = 0; i < _bestDepth; i++)
        {
            var group = Cards(_bestMask[i]);
            for (var j = 0; j < _bestJokers[i]; j++)
            {
                // Any unused wild card will do, so the lowest is taken; Search has already made
                // sure there are enough.
                var joker = spare & -spare;
                spare &= ~joker;
                group.Add(_cards[BitOperations.TrailingZeroCount(joker)]);
            }
            groups.Add(group);
            kinds.Add(_bestTemplate[i]!.Kind);
        }
        var loose = Cards(((1 << _cards.Length) - 1) & ~used & ~_wild);
        if (BitOperations.PopCount((uint)spare) >= 3)
        {
            groups.Add(Cards(spare));
        }
        else if (spare != 0)
        {
            // Wild cards count 0, so placing them among the loose cards leaves the count
            // unchanged. Loose may be empty until now, which is why it is tested only afterwards.
            var home = Home(groups, kinds) ?? loose;
            home.AddRange(Cards(spare));
        }
        if (loose.Count > 0) groups.Add(loose);
        return new Arrangement(groups, points);
    }

    /// <summary>Where a joker or two left over can go without spoiling a meld the count relies on.</summary>
    private List<Card>? Home(List<List<Card>> groups, List<GroupKind> kinds)
    {
        // One or two cards are to be placed, so a run may have at most 11 to stay within 13.
        for (var i = 0; i < groups.Count; i++)
            if (kinds[i] == GroupKind.Impure && groups[i].Count < MeldJudge.MaxRun - 1) return groups[i];
        for (var i = 0; i < groups.Count; i++)
            if (kinds[i] == GroupKind.Set && (_judge.SetCap == 0 || groups[i].Count + 2 <= _judge.SetCap)) return groups[i];
        var pure = kinds.Count(k => k == GroupKind.Pure);
        // A joker can turn a pure run impure, so one is used only when another pure run remains.
        if (pure < 2) return null;
        var last = kinds.LastIndexOf(GroupKind.Pure);
        return groups[last].Count < MeldJudge.MaxRun - 1 ? groups[last] : null;
    }

    private Arrangement Fallback(int points)
    {
        var all = (1 << _cards.Length) - 1;
        if (_bestPure is null) return new Arrangement([Cards(all)], points);
        var take = 0;
        // One copy per face goes into the run; a duplicate stays in the rest and is counted.
        foreach (var face in _bestPure.Faces) take |= _copies[face] & -_copies[face];
        var rest = Cards(all & ~take);
        return new Arrangement(rest.Count > 0 ? [Cards(take), rest] : [Cards(take)], points);
    }

    private List<Card> Cards(int mask)
    {
        var list = new List<Card>(BitOperations.PopCount((uint)mask));
        // Clears the lowest bit each round, so cards come out in face order: mask 10110 gives
        // indexes 1, 2 and 4.
        for (var rest = mask; rest != 0; rest &= rest - 1) list.Add(_cards[BitOperations.TrailingZeroCount(rest)]);
        return list;
    }

    /// <summary>
    /// Points cover the natural faces only, and Jokers is the number of wild cards needed beyond
    /// Faces.
    /// </summary>
    private sealed record Template(int[] Faces, int Jokers, GroupKind Kind, int Points);
}
