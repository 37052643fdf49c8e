/*
 * Hands the arguments to AuthoringApp and returns its exit code.
 */
using Velto.Authoring;

return AuthoringApp.Run(args);
