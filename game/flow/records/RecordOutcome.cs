namespace Ledgerun.Game;

/// <summary>
/// What a won run did to the record, for the win dialog: its time and medal, the best before and after, whether
/// it set a new record, and the next medal with how much faster it needs. An assisted run earns no medal and no
/// record; its best fields show the record as it stands.
/// </summary>
public sealed record RecordOutcome(
    float Time,
    bool Assisted,
    Medal Medal,
    float? PreviousBest,
    float? Best,
    bool NewRecord,
    Medal NextMedal,
    float SecondsToNextMedal);
