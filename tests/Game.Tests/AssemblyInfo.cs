// Game rules keep a few values process-wide (the rider's current vehicle, the crashed flag, the route counter,
// the ad mailbox's last placement), and every new game loop resets them. Tests that run side by side would reset
// each other's, so this project's tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
