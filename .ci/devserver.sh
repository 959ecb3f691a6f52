# Sourced by the window checks: starts the development server on a free port with the given options, stops it when
# the calling script exits, and sets `url` to its address. Usage: start_devserver CHECK_NAME SERVER_DLL OUTDIR ARGS...
start_devserver() {
  local name=$1 server=$2 out=$3
  shift 3
  dotnet "$server" --port 0 --app-key ci-key --app-secret ci-secret "$@" >"$out/server.log" 2>&1 &
  server_pid=$!
  trap 'kill "$server_pid" 2>/dev/null' EXIT
  url=""
  for _ in $(seq 200); do
    url=$(grep -Eo 'http://127\.0\.0\.1:[0-9]+' "$out/server.log" | head -1)
    [ -n "$url" ] && return 0
    kill -0 "$server_pid" 2>/dev/null || break
    sleep 0.05
  done
  echo "$name: the development server did not start" >&2
  cat "$out/server.log" >&2
  return 1
}
