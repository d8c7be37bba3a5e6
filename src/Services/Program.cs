using System.CommandLine;
using OrbGame.Services.Hosting;
using OrbGame.Services.Operator.Withdrawals;

// "withdrawals list|approve|reject" is the operator's command over the data folder; anything else runs the servers until Ctrl+C.
if (WithdrawalCommand.Matches(args)) return await WithdrawalCommand.RunAsync(args, Console.Out, Console.Error);

var root = new RootCommand("OrbGame's game server and withdrawal server (\"withdrawals --help\" for the operator's command)");
StandaloneServer.Configure(root);
return await root.Parse(args).InvokeAsync();
