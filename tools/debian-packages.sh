# Sourced by test.sh and .ci/run: installs the Debian packages a check found missing, on Debian or Ubuntu as root or
# with password-less sudo; elsewhere it says which packages to install and exits 2. The first argument names the
# caller for its messages: install_missing NAME PACKAGE...
install_missing() {
  local who=$1
  shift
  [ $# -gt 0 ] || return 0
  local sudo=()
  [ "$(id -u)" -eq 0 ] || sudo=(sudo -n)
  if command -v apt-get >/dev/null && { [ ${#sudo[@]} -eq 0 ] || sudo -n true 2>/dev/null; }; then
    echo "$who: installing $*" >&2
    "${sudo[@]}" apt-get update -qq
    DEBIAN_FRONTEND=noninteractive "${sudo[@]}" apt-get install -y -qq --no-install-recommends "$@"
  else
    echo "$who: missing $* and cannot install them here; run: sudo apt-get install $*" >&2
    exit 2
  fi
}

# The packages the natively compiled Linux package needs to link, when missing: a C compiler driver (the native
# compiler's targets call clang, else gcc; gcc brings binutils' linker and objcopy and its own start-up files) and the
# C library's link files (crt1.o, libc, libm, libdl, librt: libc6-dev, only recommended by gcc). zlib and brotli come
# with the compiler's own runtime package, and nothing links the C++ library, so no other -dev package is needed.
native_linker_missing() {
  command -v clang >/dev/null || command -v gcc >/dev/null || echo gcc
  if command -v dpkg >/dev/null; then
    dpkg -s libc6-dev >/dev/null 2>&1 || echo libc6-dev
  fi
}
