/*
 * Passes the command line to BenchProgram.Run and returns its result as exit code.
 */
using Trailbreaker.Bench;

return BenchProgram.Run(args);
