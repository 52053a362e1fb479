// The window tests share one display and the keyboard focus on it: a key meant for one game window must not reach
// another started by a test running beside it, so this project's tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
