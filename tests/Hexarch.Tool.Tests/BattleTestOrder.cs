// Commands that play or generate maps share the one battle instance of the process, so no two tests of this
// assembly may run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
