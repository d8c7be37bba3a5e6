namespace OrbGame.Services.Withdrawal.Wire;

/// <summary>A request that names a withdrawal-server user in its <c>user_id</c>; only that user's session may send it.</summary>
public interface IUserRequest
{
    int UserId { get; }
}
