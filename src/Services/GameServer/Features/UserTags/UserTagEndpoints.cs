using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using OrbGame.Services.Operator;
using OrbGame.Services.Protocol;

namespace OrbGame.Services.Features.UserTags;

/// <summary>
/// "gexiang/querytag": a stand-in for the user-tag service. Each device id gets one age and one sex
/// code from the operator's tag lists, picked by a hash of the id, so a device keeps its tags across
/// runs. An empty id is answered as invalid.
/// </summary>
public static class UserTagEndpoints
{
    public const string Path = "gexiang/querytag";
    public const int MaxDevices = 100;
    public const int EmptyUidError = 1001;

    public static IEndpointRouteBuilder MapUserTags(this IEndpointRouteBuilder routes)
    {
        routes.MapGroup(Path).RequireAuthorization().MapPost("", Query);
        return routes;
    }

    private static GameAnswer<GtModel> Query(EncryptedBody<RequestTag> body, OperatorData operatorData)
    {
        if (body.Value is not { } request) return GameAnswer.Fail<GtModel>(body.Failure!);
        if (request.Data.Count is 0 or > MaxDevices) return GameAnswer.Fail<GtModel>(RequestFailure.Invalid("data 无效"));
        if (request.Data.Any(d => d.Uid.Length > 128 || d.Imei.Length > 128 || d.Oaid.Length > 128)) return GameAnswer.Fail<GtModel>(RequestFailure.Invalid("字段过长"));

        var answer = new GtModel();
        var rules = operatorData.UserTags;
        foreach (var device in request.Data)
        {
            if (device.Uid.Length == 0)
            {
                answer.InvalidUserTags.Add(new GtModelInValidTag { UserId = device.Uid, ErrorCode = EmptyUidError, ErrorMessage = "uid is empty" });
                continue;
            }

            var hash = SHA256.HashData(Encoding.UTF8.GetBytes(device.Uid));
            var tags = new List<GtModelTag>();
            if (rules.AgeCodes.Count > 0) tags.Add(new GtModelTag { Code = rules.AgeCodes[hash[0] % rules.AgeCodes.Count] });
            if (rules.SexCodes.Count > 0) tags.Add(new GtModelTag { Code = rules.SexCodes[hash[1] % rules.SexCodes.Count] });
            answer.ValidUserTags.Add(new GtModelValidTag { UserId = device.Uid, Tags = tags });
        }

        return GameAnswer.Ok(answer);
    }
}
