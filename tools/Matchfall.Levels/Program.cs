/*
 * Runs LevelTool on the parsed arguments; without options it exits with 0 for --help, otherwise 2.
 */
using Matchfall.Levels;

var options = ToolOptions.Parse(args, Console.Error);
if (options is null) return args.Contains("--help") ? 0 : 2;
return LevelTool.Run(options, Console.Out, Console.Error);
