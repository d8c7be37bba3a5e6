namespace OrbGame.Services.Features.Prizes;

/// <summary>How a join or a change of a participation ended; <see cref="Record"/> is set on success.</summary>
public sealed record ParticipationOutcome(MRecord? Record, int Code, string Message)
{
    public static ParticipationOutcome Done(MRecord record) => new(record, Protocol.ResultCode.Success, Protocol.AnswerMessages.Success);

    public static ParticipationOutcome Refused(int code, string message) => new(null, code, message);
}
