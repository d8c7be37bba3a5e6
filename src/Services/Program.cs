using OrbGame.Services.Hosting;

if (OrbGame.Services.Operator.Withdrawals.WithdrawalCommand.Matches(args))
    return await OrbGame.Services.Operator.Withdrawals.WithdrawalCommand.RunAsync(args, Console.Out, Console.Error);

return await StandaloneServer.RunAsync(args);
