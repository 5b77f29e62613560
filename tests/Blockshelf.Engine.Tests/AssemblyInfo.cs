// Each test makes its own host, so test classes run in parallel; those that touch what the whole
// process shares belong to the ProcessWideState collection, which runs on its own.
