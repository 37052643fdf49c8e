/*
 * Passes the command-line arguments to Cli.Run and returns its result as the process exit code.
 */
using Velto.Authoring;

return Cli.Run(args);
