using Microsoft.AspNetCore.Http;
using OrbGame.Services.Clock;
using OrbGame.Services.Operator;

namespace OrbGame.Services.Features.Prizes;

/// <summary>
/// The operator's prizes as the game sees them: picture addresses made absolute for the asking
/// host, <c>players</c> and <c>winners</c> counted from the participations, today's date filled in.
/// </summary>
public sealed class PrizeCatalog(OperatorData operatorData, ParticipationStore participations, GameClock clock)
{
    public Prize? Find(int prizeId) => operatorData.Prizes.FirstOrDefault(p => p.Id == prizeId);

    /// <summary>True when the prize runs and now lies inside its window.</summary>
    public bool IsOpen(Prize prize)
    {
        var now = clock.UnixSeconds;
        return prize.State == Prize.RunningState && prize.StartTime <= now && now <= prize.EndTime;
    }

    public async Task<List<Prize>> ListAsync(HttpRequest request, CancellationToken cancel = default)
    {
        var counts = await participations.CountByPrizeAsync(cancel);
        var today = clock.Today;
        var weekday = clock.IsoWeekday.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return operatorData.Prizes.Select(p =>
        {
            var (players, winners) = counts.GetValueOrDefault(p.Id);
            return new Prize
            {
                UpdateTime = p.UpdateTime,
                Weekday = weekday,
                StartTime = p.StartTime,
                ImagePath = OperatorData.ResolveAddress(p.ImagePath, request),
                Title = p.Title,
                PackageId = p.PackageId,
                Price = p.Price,
                Winners = winners,
                Players = players,
                State = p.State,
                CreateTime = p.CreateTime,
                TotalUnits = p.TotalUnits,
                Id = p.Id,
                Today = today,
                EndTime = p.EndTime,
                ImageList = p.ImageList is null ? null : string.Join(',', p.ImageList.Split(',').Select(a => OperatorData.ResolveAddress(a.Trim(), request))),
            };
        }).ToList();
    }
}
