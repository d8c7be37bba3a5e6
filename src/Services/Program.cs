using System.CommandLine;
using OrbGame.Services.Hosting;
using OrbGame.Services.Operator.Withdrawals;
using OrbGame.Services.OperatorConsole.Accounts;

// "withdrawals list|approve|reject" is the operator's command over the data folder; anything else runs the servers until Ctrl+C.
if (WithdrawalCommand.Matches(args)) return await WithdrawalCommand.RunAsync(args, Console.Out, Console.Error);
// "operators add|unlock|list" manages the operator console's accounts.
if (OperatorsCommand.Matches(args)) return await OperatorsCommand.RunAsync(args, Console.In, !Console.IsInputRedirected, Console.Out, Console.Error);

var root = new RootCommand("OrbGame's game server and withdrawal server (\"withdrawals --help\" and \"operators --help\" for the operator's commands; --operator serves the console)");
StandaloneServer.Configure(root);
return await root.Parse(args).InvokeAsync();
