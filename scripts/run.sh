#!/usr/bin/env bash
# Runs the designer room in a window against the bundled sample item server: installs what the
# window needs, starts the server in the background on a free port, and stops it when the
# program ends. Extra arguments go to the program, for example: scripts/run.sh --room client
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/packages.sh

if ! command -v dotnet >/dev/null 2>&1; then
    echo "The .NET 10 SDK is needed (the dotnet command was not found): https://dotnet.microsoft.com/download" >&2
    exit 1
fi
scripts/install-packages.sh "${IMPORT_PACKAGES[@]}" "${WINDOW_PACKAGES[@]}"

dotnet build tools/ItemServer -c Release -v quiet -nologo
dotnet build src/Showroom.Desktop -c Release -v quiet -nologo

work=$(mktemp -d)
server_pid=""
stop_server() {
    if [ -n "$server_pid" ] && kill -0 "$server_pid" 2>/dev/null; then
        kill "$server_pid" 2>/dev/null || true
        wait "$server_pid" 2>/dev/null || true
    fi
    rm -rf "$work"
}
trap stop_server EXIT

# The saved room is kept beside the data folder, so it survives between runs of this script.
room_file="${XDG_DATA_HOME:-$HOME/.local/share}/Showroom-sample-server/lastroom.xml"
mkdir -p "$(dirname "$room_file")"
dotnet tools/ItemServer/bin/Release/net10.0/ItemServer.dll --port 0 --room-file "$room_file" >"$work/server.log" 2>&1 &
server_pid=$!

url=""
for _ in $(seq 1 100); do
    url=$(sed -n 's/^Item server at //p' "$work/server.log" | head -n 1)
    [ -n "$url" ] && break
    kill -0 "$server_pid" 2>/dev/null || break
    sleep 0.1
done
if [ -z "$url" ]; then
    echo "The sample item server did not start:" >&2
    cat "$work/server.log" >&2
    exit 1
fi
echo "Sample item server at $url"

set +e
dotnet src/Showroom.Desktop/bin/Release/net10.0/Showroom.Desktop.dll --server-url "$url" "$@"
code=$?
set -e
exit $code
