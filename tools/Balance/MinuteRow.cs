namespace CradleWard.Balance;

/// <summary>
/// The ward at the end of one simulated minute: the money where it lies (balance, heap, in the air),
/// what the mothers paid in all and in this minute, what was spent, the stations and assistants, the
/// mothers lying in beds and waiting in the queue, the purchases so far, the seconds of the minute the
/// bot had nothing to do (and those with nothing affordable besides), what each kind of mother paid in
/// all (in the ledger's order of kinds), and how far the money fails to add up (0 when it does).
/// </summary>
public sealed record MinuteRow(
    int Minute,
    int Balance,
    int Heap,
    int InAir,
    int Paid,
    int Income,
    int SpentOnZones,
    int SpentOnAssistants,
    int Beds,
    int Conveyors,
    int BabyBeds,
    int Assistants,
    int MothersInWard,
    int MothersInQueue,
    int Purchases,
    double WaitingSeconds,
    double IdleSeconds,
    IReadOnlyList<int> PaidByKind,
    int Unbalanced);
