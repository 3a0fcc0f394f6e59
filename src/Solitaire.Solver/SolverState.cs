using System.Numerics;
using System.Runtime.CompilerServices;

namespace Orvel.Solver;

/// <summary>
/// Compact Klondike position with full information. Each tableau pile is a count of face-down
/// cards (their identities are fixed by the deal) and its face-up run; foundations are four heights;
/// stock and waste together are the talon, a fixed-order list that only ever loses cards, with
/// <see cref="Pos"/> cards of it on the waste (the waste top is talon[Pos - 1]).
/// </summary>
internal sealed partial class SolverState
{
    public const int MaxRun = 20;

    public readonly int Draw;
    private readonly byte[][] hidden = new byte[7][];
    private readonly byte[][] hiddenTopFirst = new byte[7][];
    public readonly byte[] Down = new byte[7];
    public readonly byte[] Up = new byte[7 * MaxRun];
    public readonly byte[] UpLen = new byte[7];
    public readonly byte[] Found = new byte[4];
    public readonly byte[] Talon = new byte[24];
    public int TalonLen;
    public int Pos;
    private readonly ulong[] pileHash = new ulong[7];
    // Per pile, the hash state after each face-up card from the bottom (index 0: the face-down
    // part alone), so that taking cards off the top rehashes nothing and a move's key can be
    // worked out before it is played.
    private const int FoldRow = MaxRun + 1;
    private readonly ulong[] fold = new ulong[7 * FoldRow];
    private readonly byte[] initialTalon;

    /// <summary>Deals <paramref name="deck"/> (52 ids, element 0 the bottom of the stock).</summary>
    public SolverState(IReadOnlyList<int> deck, int draw)
        : this(KlondikePosition.Deal(deck, draw))
    {
    }

    /// <summary>The compact form of a position: the talon is the waste (bottom first) followed by
    /// the stock (next drawn first), with the waste's length as <see cref="Pos"/>.</summary>
    public SolverState(KlondikePosition position)
    {
        Draw = position.Draw;
        for (int p = 0; p < 7; p++)
        {
            hidden[p] = [.. position.FaceDown[p].Select(c => (byte)c)];
            Down[p] = (byte)hidden[p].Length;
            hiddenTopFirst[p] = [.. hidden[p].Reverse()];
            IReadOnlyList<int> run = position.FaceUp[p];
            for (int i = 0; i < run.Count; i++)
                Up[p * MaxRun + i] = (byte)run[i];
            UpLen[p] = (byte)run.Count;
        }
        foreach (int top in position.FoundationTops)
            if (top >= 0)
                Found[Cards.Suit(top)] = (byte)Cards.Rank(top);
        TalonLen = 0;
        foreach (int c in position.Waste)
            Talon[TalonLen++] = (byte)c;
        foreach (int c in position.Stock)
            Talon[TalonLen++] = (byte)c;
        Pos = position.Waste.Count;
        initialTalon = Talon[..TalonLen];
        for (int p = 0; p < 7; p++)
            RehashPile(p, 0);
    }

    public int FoundCount => Found[0] + Found[1] + Found[2] + Found[3];
    public bool IsWon => FoundCount == 52;
    public int HiddenCard(int pile, int index) => hidden[pile][index];

    /// <summary>The face-down cards of a pile, the top one first.</summary>
    public ReadOnlySpan<byte> FaceDownTopFirst(int pile) => hiddenTopFirst[pile].AsSpan(hiddenTopFirst[pile].Length - Down[pile]);
    public int UpCard(int pile, int index) => Up[pile * MaxRun + index];
    public int TopCard(int pile) => UpLen[pile] == 0 ? -1 : Up[pile * MaxRun + UpLen[pile] - 1];
    public int PileSize(int pile) => Down[pile] + UpLen[pile];
    public int WasteTop => Pos > 0 ? Talon[Pos - 1] : -1;
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool FitsFoundation(int c) => Found[Cards.Suit(c)] == Cards.Rank(c) - 1;
    public bool FitsPile(int c, int pile) =>
        UpLen[pile] == 0 ? Down[pile] == 0 && Cards.Rank(c) == 13 : Cards.FitsOn(c, TopCard(pile));

    /// <summary>The position's key for the transposition table: independent of the order of the
    /// piles, and in draw one of where the waste stands (every talon card is reachable either way).</summary>
    public ulong Key
    {
        get
        {
            ulong k = LayoutKey;
            if (Draw == 3)
                k += Mix((ulong)CanonicalPos() + 0xA0761D64UL);
            return k == 0 ? 1 : k;
        }
    }

    /// <summary>The key of the piles and foundations alone (which also fix the talon), without
    /// where the waste stands.</summary>
    public ulong LayoutKey
    {
        get
        {
            ulong k = 0;
            for (int p = 0; p < 7; p++)
                k += pileHash[p];
            ulong f = (ulong)(Found[0] | Found[1] << 4 | Found[2] << 8 | Found[3] << 12);
            k += Mix(f + 0x51ED2701UL);
            return k == 0 ? 1 : k;
        }
    }

    /// <summary>Draw three: the canonical waste positions from which stock touches alone reach
    /// waste position <paramref name="canonicalPos"/>, as a bit mask over positions. From a position
    /// that is not a multiple of three, touches reach the positions three, six, … cards further on,
    /// and then (after the turn back) the multiples of three and the end, which are all one class (0).</summary>
    public static uint ReachersOf(int canonicalPos)
    {
        if (canonicalPos == 0)
            return uint.MaxValue;
        uint mask = 0;
        for (int q = canonicalPos; q > 0; q -= 3)
            mask |= 1u << q;
        return mask;
    }

    /// <summary>Waste positions whose sets of reachable talon cards are the same map to one value.</summary>
    public int CanonicalPos() => Pos % 3 == 0 || Pos == TalonLen ? 0 : Pos;

    public static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Seed(int p, int down) => down > 0 ? (ulong)(p * 8 + down) * 0x9E3779B97F4A7C15UL : 0x2545F4914F6CDD1DUL;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Step(ulong h, int card) => BitOperations.RotateLeft((h ^ (uint)card) * 0x100000001B3UL, 17);

    /// <summary>Rehashes a pile whose face-up cards from index <paramref name="from"/> up changed
    /// (0 also when its face-down count changed).</summary>
    private void RehashPile(int p, int from)
    {
        int f = p * FoldRow, b = p * MaxRun, len = UpLen[p];
        if (from == 0)
            fold[f] = Seed(p, Down[p]);
        for (int i = from; i < len; i++)
            fold[f + i + 1] = Step(fold[f + i], Up[b + i]);
        pileHash[p] = Mix(fold[f + len]);
    }

    /// <summary>The hash of pile <paramref name="p"/> once its top <paramref name="count"/> face-up
    /// cards are gone (and the card under them turned).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ulong HashWithout(int p, int count)
    {
        int len = UpLen[p] - count, down = Down[p];
        if (len == 0 && down > 0)
            return Mix(Step(Seed(p, down - 1), hidden[p][down - 1]));
        return Mix(fold[p * FoldRow + len]);
    }

    /// <summary>The hash of pile <paramref name="p"/> with the top <paramref name="count"/> face-up
    /// cards of pile <paramref name="from"/> put on it.</summary>
    private ulong HashWith(int p, int from, int count)
    {
        ulong h = fold[p * FoldRow + UpLen[p]];
        int b = from * MaxRun + UpLen[from] - count;
        for (int j = 0; j < count; j++)
            h = Step(h, Up[b + j]);
        return Mix(h);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ulong HashPlus(int p, int card) => Mix(Step(fold[p * FoldRow + UpLen[p]], card));

    /// <summary>The key of the position after <paramref name="m"/> without playing it: the layout
    /// key (<paramref name="layoutOnly"/>) or <see cref="Key"/>, and the canonical waste position.</summary>
    public ulong KeyAfter(in SolverMove m, bool layoutOnly, out int canonicalPos)
    {
        ulong k = 0;
        for (int p = 0; p < 7; p++)
            k += pileHash[p];
        int f0 = Found[0], f1 = Found[1], f2 = Found[2], f3 = Found[3];
        int pos = Pos, len = TalonLen, up = -1, down = -1;
        switch (m.Kind)
        {
            case MoveKind.TableauToFoundation:
                k += HashWithout(m.From, 1) - pileHash[m.From];
                up = Cards.Suit(Up[m.From * MaxRun + UpLen[m.From] - 1]);
                break;
            case MoveKind.TableauToTableau:
                k += HashWith(m.To, m.From, m.Count) - pileHash[m.To] + HashWithout(m.From, m.Count) - pileHash[m.From];
                break;
            case MoveKind.TalonToTableau:
                k += HashPlus(m.To, Talon[m.TalonIndex]) - pileHash[m.To];
                pos = m.TalonIndex;
                len--;
                break;
            case MoveKind.TalonToFoundation:
                up = Cards.Suit(Talon[m.TalonIndex]);
                pos = m.TalonIndex;
                len--;
                break;
            case MoveKind.FoundationToTableau:
                k += HashPlus(m.To, m.From * 13 + Found[m.From] - 1) - pileHash[m.To];
                down = m.From;
                break;
        }
        if (up >= 0 || down >= 0)
        {
            int d = up >= 0 ? 1 : -1, suit = up >= 0 ? up : down;
            if (suit == 0) f0 += d;
            else if (suit == 1) f1 += d;
            else if (suit == 2) f2 += d;
            else f3 += d;
        }
        k += Mix((ulong)(f0 | f1 << 4 | f2 << 8 | f3 << 12) + 0x51ED2701UL);
        if (k == 0)
            k = 1;
        canonicalPos = pos % 3 == 0 || pos == len ? 0 : pos;
        if (layoutOnly || Draw != 3)
            return k;
        k += Mix((ulong)canonicalPos + 0xA0761D64UL);
        return k == 0 ? 1 : k;
    }

    /// <summary>What <see cref="MoveGenerator.KeyWithNeed"/> names pile <paramref name="p"/> by after
    /// <paramref name="m"/>: its top card, or 52 + its face-down cards when it has none face up.</summary>
    public int TopAfter(in SolverMove m, int p)
    {
        bool toPile = m.Kind is MoveKind.TableauToTableau or MoveKind.TalonToTableau or MoveKind.FoundationToTableau;
        if (toPile && m.To == p)
            return m.Kind switch
            {
                MoveKind.TableauToTableau => Up[m.From * MaxRun + UpLen[m.From] - 1],
                MoveKind.TalonToTableau => Talon[m.TalonIndex],
                _ => m.From * 13 + Found[m.From] - 1,
            };
        int len = UpLen[p];
        if (m.Kind is MoveKind.TableauToTableau or MoveKind.TableauToFoundation && m.From == p)
        {
            len -= m.Kind == MoveKind.TableauToFoundation ? 1 : m.Count;
            if (len == 0)
                return Down[p] > 0 ? hidden[p][Down[p] - 1] : 52;
        }
        return len == 0 ? 52 + Down[p] : Up[p * MaxRun + len - 1];
    }

    /// <summary>Stock touches that bring the waste to <paramref name="target"/> cards (target ≥ 1),
    /// or −1 when no sequence of touches reaches it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int TouchesTo(int target) => TouchesTo(Draw, TalonLen, Pos, target);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int TouchesTo(int draw, int len, int pos, int target)
    {
        if (draw == 1)
            return target >= pos ? target - pos : len - pos + 1 + target;
        if (target == pos)
            return 0;
        if (target > pos && (target == len || (target - pos) % 3 == 0))
            return (target - pos + 2) / 3;
        if (target == len || target % 3 == 0)
            return (len - pos + 2) / 3 + 1 + (target + 2) / 3;
        return -1;
    }

    /// <summary>The talon indices whose card some sequence of touches brings to the waste top (bit
    /// i for the card at index i).</summary>
    public uint ReachableTalon => Draw == 1 ? (1u << TalonLen) - 1 : ReachMasks[TalonLen * 25 + Pos];

    // Draw three, by talon length and waste length.
    private static readonly uint[] ReachMasks = MakeReachMasks();

    private static uint[] MakeReachMasks()
    {
        var masks = new uint[25 * 25];
        for (int len = 0; len <= 24; len++)
            for (int pos = 0; pos <= len; pos++)
                for (int i = 0; i < len; i++)
                    if (TouchesTo(3, len, pos, i + 1) >= 0)
                        masks[len * 25 + pos] |= 1u << i;
        return masks;
    }

    public void Apply(ref SolverMove m)
    {
        switch (m.Kind)
        {
            case MoveKind.TableauToFoundation:
            {
                int c = Up[m.From * MaxRun + UpLen[m.From] - 1];
                UpLen[m.From]--;
                Found[Cards.Suit(c)]++;
                m.Flipped = FlipIfNeeded(m.From);
                RehashPile(m.From, m.Flipped ? 0 : UpLen[m.From]);
                break;
            }
            case MoveKind.TableauToTableau:
            {
                int src = m.From * MaxRun + UpLen[m.From] - m.Count;
                Array.Copy(Up, src, Up, m.To * MaxRun + UpLen[m.To], m.Count);
                UpLen[m.To] += m.Count;
                UpLen[m.From] -= m.Count;
                m.Flipped = FlipIfNeeded(m.From);
                RehashPile(m.From, m.Flipped ? 0 : UpLen[m.From]);
                RehashPile(m.To, UpLen[m.To] - m.Count);
                break;
            }
            case MoveKind.TalonToTableau:
            case MoveKind.TalonToFoundation:
            {
                int c = Talon[m.TalonIndex];
                m.PrevPos = (byte)Pos;
                Array.Copy(Talon, m.TalonIndex + 1, Talon, m.TalonIndex, TalonLen - m.TalonIndex - 1);
                TalonLen--;
                Pos = m.TalonIndex;
                if (m.Kind == MoveKind.TalonToFoundation)
                    Found[Cards.Suit(c)]++;
                else
                {
                    Up[m.To * MaxRun + UpLen[m.To]++] = (byte)c;
                    RehashPile(m.To, UpLen[m.To] - 1);
                }
                break;
            }
            case MoveKind.FoundationToTableau:
            {
                int c = m.From * 13 + Found[m.From] - 1;
                Found[m.From]--;
                Up[m.To * MaxRun + UpLen[m.To]++] = (byte)c;
                RehashPile(m.To, UpLen[m.To] - 1);
                break;
            }
        }
    }

    public void Undo(in SolverMove m)
    {
        switch (m.Kind)
        {
            case MoveKind.TableauToFoundation:
            {
                UnflipIfNeeded(m.From, m.Flipped);
                int suit = m.To;
                int c = suit * 13 + Found[suit] - 1;
                Found[suit]--;
                Up[m.From * MaxRun + UpLen[m.From]++] = (byte)c;
                RehashPile(m.From, m.Flipped ? 0 : UpLen[m.From] - 1);
                break;
            }
            case MoveKind.TableauToTableau:
            {
                UnflipIfNeeded(m.From, m.Flipped);
                int src = m.To * MaxRun + UpLen[m.To] - m.Count;
                Array.Copy(Up, src, Up, m.From * MaxRun + UpLen[m.From], m.Count);
                UpLen[m.From] += m.Count;
                UpLen[m.To] -= m.Count;
                RehashPile(m.From, m.Flipped ? 0 : UpLen[m.From] - m.Count);
                RehashPile(m.To, UpLen[m.To]);
                break;
            }
            case MoveKind.TalonToTableau:
            case MoveKind.TalonToFoundation:
            {
                int c;
                if (m.Kind == MoveKind.TalonToFoundation)
                {
                    c = m.To * 13 + Found[m.To] - 1;
                    Found[m.To]--;
                }
                else
                {
                    c = Up[m.To * MaxRun + --UpLen[m.To]];
                    RehashPile(m.To, UpLen[m.To]);
                }
                Array.Copy(Talon, m.TalonIndex, Talon, m.TalonIndex + 1, TalonLen - m.TalonIndex);
                Talon[m.TalonIndex] = (byte)c;
                TalonLen++;
                Pos = m.PrevPos;
                break;
            }
            case MoveKind.FoundationToTableau:
            {
                UpLen[m.To]--;
                Found[m.From]++;
                RehashPile(m.To, UpLen[m.To]);
                break;
            }
        }
    }

    private bool FlipIfNeeded(int p)
    {
        if (UpLen[p] != 0 || Down[p] == 0)
            return false;
        Down[p]--;
        Up[p * MaxRun] = hidden[p][Down[p]];
        UpLen[p] = 1;
        return true;
    }

    private void UnflipIfNeeded(int p, bool flipped)
    {
        if (!flipped)
            return;
        Down[p]++;
        UpLen[p] = 0;
    }

    /// <summary>One real touch of the stock: draw one or three, or turn the waste back when the
    /// stock is empty. False when stock and waste are both empty.</summary>
    public bool TouchStock()
    {
        if (TalonLen == 0)
            return false;
        Pos = Pos == TalonLen ? 0 : Math.Min(Pos + Draw, TalonLen);
        return true;
    }

    /// <summary>The cards still in the talon, in draw order (for tests and replay).</summary>
    public byte[] InitialTalon => initialTalon;
}
